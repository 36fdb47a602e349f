using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>
/// The short soak: every mode played by the autopilot for a stretch of simulated time, run after run, with the
/// checks of the long one (<c>bench --soak</c>): no logged exception, pools within their bounds, managed memory
/// not growing after the first minute, and every challenge and race ending where it must. Each mode plays in a
/// helper process of its own, so the memory it weighs is its own and not that of the tests running beside it.
/// </summary>
public sealed class SoakTests : IClassFixture<SoakTests.Runs>
{
    private readonly ITestOutputHelper _out;
    private readonly Runs _runs;

    public SoakTests(ITestOutputHelper output, Runs runs)
    {
        _out = output;
        _runs = runs;
    }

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
        var r = _runs.Of(mode);
        _out.WriteLine(r.Summary);
        Assert.True(r.Passed, r.Summary + r.Errors);
        Assert.True(r.Count("runs") >= 1);
        if (!m.Endless) Assert.True(r.Count("finished") >= 1, "no run of this mode ended: " + r.Summary);
    }

    /// <summary>What one mode's helper printed, and whether it passed.</summary>
    public sealed record Outcome(bool Passed, string[] Lines, string Errors)
    {
        public string Summary => Lines.Length > 0 ? Lines[0] : "(no summary) " + Errors;

        public int Count(string name)
        {
            foreach (var l in Lines)
                if (l.StartsWith(name + " ", StringComparison.Ordinal)) return int.Parse(l.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
            return -1;
        }
    }

    /// <summary>
    /// Every mode's helper, a few at a time, started when the first soak test asks (so a filter naming one mode
    /// still plays them all); each test waits for its own.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        private readonly Outcome[] _outcomes = new Outcome[Soak.Modes.Count];
        private readonly ManualResetEventSlim[] _done = Soak.Modes.Select(_ => new ManualResetEventSlim()).ToArray();
        private readonly Thread _pump;

        public Runs()
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 2, 6) };
            _pump = new Thread(() => Parallel.For(0, _outcomes.Length, options, Playone))
            {
                IsBackground = true,
                Name = "Soak helpers",
            };
            _pump.Start();
        }

        private void Playone(int mode)
        {
            // Whatever goes wrong is the mode's failure, and its test never waits for ever.
            try { _outcomes[mode] = Play(mode); }
            catch (Exception e) { _outcomes[mode] = new Outcome(false, Array.Empty<string>(), e.ToString()); }
            finally { _done[mode].Set(); }
        }

        public Outcome Of(int mode)
        {
            _done[mode].Wait();
            return _outcomes[mode];
        }

        private static Outcome Play(int mode)
        {
            var m = Soak.Modes[mode];
            // Challenges are played past their first end, so the way back to the menu and in again is soaked too; the
            // race for as long as the longest course takes (2400 distance units at the slowest car's pace).
            int seconds = m.Endless ? 120 : m.Race ? 240 : 150;
            static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
            using var child = Childprocess.Start(Childprocess.Soakmode, Text(mode), Text(seconds), Text(100 + mode));
            var error = new StringBuilder();
            child.ErrorDataReceived += (_, e) => { lock (error) error.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            child.WaitForExit();
            lock (error) return new Outcome(child.ExitCode == 0, lines, error.ToString());
        }

        public void Dispose()
        {
            _pump.Join();
            foreach (var d in _done) d.Dispose();
        }
    }
}
