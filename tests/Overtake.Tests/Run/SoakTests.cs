using System.Globalization;
using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>
/// The short soak: every mode played by the autopilot for a stretch of simulated time, run after run, with the
/// checks of the long one (<c>bench --soak</c>): no logged exception, pools within their bounds, managed memory
/// not growing after the first minute, and every challenge and race ending where it must. Each mode plays in a
/// helper process of its own, so the memory it weighs is its own and not that of the tests running beside it.
/// </summary>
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
        var m = Soak.Modes[mode];
        // Challenges are played past their first end, so the way back to the menu and in again is soaked too; the
        // race for as long as the longest course takes (2400 distance units at the slowest car's pace).
        int seconds = m.Endless ? 120 : m.Race ? 240 : 150;
        string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
        using var child = Childprocess.Start(Childprocess.Soakmode, Text(mode), Text(seconds), Text(100 + mode));
        var error = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (error) error.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        string errors;
        lock (error) errors = error.ToString();
        string summary = lines.Length > 0 ? lines[0] : "(no summary) " + errors;
        _out.WriteLine(summary);
        Assert.True(child.ExitCode == 0, summary + errors);
        Assert.True(Count(lines, "runs") >= 1);
        if (!m.Endless) Assert.True(Count(lines, "finished") >= 1, "no run of this mode ended: " + summary);
    }

    private static int Count(string[] lines, string name)
    {
        foreach (var l in lines)
            if (l.StartsWith(name + " ", StringComparison.Ordinal)) return int.Parse(l.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
        return -1;
    }
}
