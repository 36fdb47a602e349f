using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>
/// The short soak: every mode played by the autopilot for a stretch of simulated time, run after run, with the
/// checks of the long one (<c>bench --soak</c>): no logged exception, pools within their bounds, managed memory
/// not growing after the first minute, and every challenge and race ending where it must.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class SoakTests
{
    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> Modes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Soak.Modes.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_plays_for_minutes_without_an_exception_a_runaway_pool_or_growing_memory(int mode)
    {
        // The soak plays in an engine of its own, as a fresh launch would.
        var m = Soak.Modes[mode];
        // Challenges are played past their first end, so the way back to the menu and in again is soaked too; the
        // race for as long as the longest course takes (2400 distance units at the slowest car's pace).
        float seconds = m.Endless ? 120f : m.Race ? 240f : 150f;
        var r = Soak.Play(m, seconds, seed: 100 + mode);
        _out.WriteLine(r.Summary());
        Assert.True(r.Passed, r.Summary());
        Assert.True(r.Runs >= 1);
        if (!m.Endless) Assert.True(r.Finished >= 1, "no run of this mode ended: " + r.Summary());
    }
}
