using System.Reflection;
using System.Runtime.CompilerServices;

namespace Overtake.Tests.Platform;

/// <summary>State kept by the engine, per engine; nothing of the game or the engine kept in a writable static.</summary>
public sealed class EngineStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Other
    {
        public int Value;
    }

    private static Engine NewEngine() => new(new EngineServices { Log = new MemoryLog(), Prefs = new MemoryPrefsStore(), Seed = 1 });

    [Fact]
    public void Each_engine_makes_its_own_state_once_and_keeps_it()
    {
        var a = NewEngine();
        var b = NewEngine();
        a.State<Counter>().Value = 5;
        b.State<Counter>().Value = 7;
        a.State<Other>().Value = 1;

        Assert.Same(a.State<Counter>(), a.State<Counter>());
        Assert.Equal(5, a.State<Counter>().Value);
        Assert.Equal(7, b.State<Counter>().Value);
        Assert.Equal(0, b.State<Other>().Value);
        Assert.Equal(0, NewEngine().State<Counter>().Value);
    }

    /// <summary>
    /// Id counters may count for the whole process (an id is never handed out twice), and each thread has its
    /// current engine; any other writable static would be shared by every engine in the process.
    /// </summary>
    [Fact]
    public void No_writable_static_field_in_the_game_or_the_engine_but_the_current_engine_and_id_counters()
    {
        var allowed = new HashSet<string>(StringComparer.Ordinal)
        {
            "Overtake.Platform.Engine._current",
            "Overtake.Platform.Engine+StateSlots._count",
            "Overtake.Platform.Render.Mesh._nextId",
            "Overtake.Platform.Render.Picture._nextId",
            "Overtake.Platform.Audio.AudioClip._nextId",
        };
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameContent).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Compiler-made classes cache lambdas, nothing the game writes.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    string name = type.FullName + "." + f.Name;
                    if (!allowed.Contains(name)) found.Add(name);
                }
            }
        Assert.True(found.Count == 0, "Writable statics:\n" + string.Join("\n", found));
    }
}
