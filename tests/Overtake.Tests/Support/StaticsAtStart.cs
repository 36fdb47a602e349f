using System.Runtime.CompilerServices;

namespace Overtake.Tests.Support;

/// <summary>The game's and the engine's statics as the test process started them, before any test ran.</summary>
internal static class StaticsAtStart
{
    private static StaticState? _state;

    /// <summary>The start values, for the reset before each scene test.</summary>
    public static StaticState State => Usable(_state ?? throw new InvalidOperationException("The start values of the statics were not taken."));

    /// <summary>Statics found at the start that the reset cannot put back.</summary>
    public static IReadOnlyList<string> Problems => _state?.Problems ?? Array.Empty<string>();

    /// <summary>A static the reset cannot put back would leak from test to test unseen, so the reset refuses to run on it.</summary>
    public static StaticState Usable(StaticState state)
    {
        if (state.Problems.Count > 0)
            throw new InvalidOperationException("Statics the reset between tests cannot put back:\n" + string.Join("\n", state.Problems));
        return state;
    }

#pragma warning disable CA2255 // The test assembly is no library: its start is the process start the reset goes back to.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Take() => _state = StaticState.Capture(typeof(GameContent).Assembly, typeof(Engine).Assembly);
}
