using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Overtake.Devtools;

/// <summary>
/// Plays one mode headless for a stretch of simulated time with the <see cref="Autopilot"/>, run after run:
/// a finished run goes to the results page, back to the menu and straight into the same mode again. It watches
/// for logged exceptions, pools growing past their bounds, managed memory growing after the first minute, and
/// runs that do not end where they must (a challenge past its timer, a race past any sane length).
/// </summary>
public sealed class Soak
{
    /// <summary>Vehicles a run may ever make: ten at the start, then new ones only until twenty are parked.</summary>
    public const int Vehiclebound = 220;
    /// <summary>Managed memory may rise this much above its first-minute level (log lines, caches settling).</summary>
    public const long Memoryslack = 6L << 20;
    /// <summary>A race longer than this has lost its finish.</summary>
    public const float Racebound = 900f;
    /// <summary>After a challenge's timer runs out: the resume offer, the results page, some slack.</summary>
    public const float Challengeslack = 30f;
    public const float Dt = 0.02f;

    /// <summary>One way to play.</summary>
    public sealed record Mode(string Name, bool Night, bool Twoway, bool Mission, int Missionnumber, bool Race)
    {
        public bool Endless => !Mission && !Race;
    }

    /// <summary>Every mode a player can pick: the endless run four ways, the fifteen challenges, the race.</summary>
    public static IReadOnlyList<Mode> Modes { get; } = MakeModes();

    private static Mode[] MakeModes()
    {
        var list = new List<Mode>
        {
            new("endless day one-way", false, false, false, 0, false),
            new("endless day two-way", false, true, false, 0, false),
            new("endless night one-way", true, false, false, 0, false),
            new("endless night two-way", true, true, false, 0, false),
        };
        for (int i = 0; i < MissionTable.Create().Length; i++)
            list.Add(new("challenge " + (i + 1).ToString(CultureInfo.InvariantCulture), false, false, true, i, false));
        list.Add(new("race", false, false, false, 0, true));
        return list.ToArray();
    }

    /// <summary>What one mode's soak saw.</summary>
    public sealed class Result
    {
        public required Mode Mode { get; init; }
        public float Simulated;
        public double Wall;
        public int Runs;
        public int Finished;
        public float Longestrun;
        public int Mostvehicles;
        public int Mostcoinsets;
        public int Mostpickups;
        public int Mostflyingcoins;
        public long Memoryfirstminute = -1;
        public long Memorymost;
        public long Memorylast;
        public int Exceptions;
        public readonly List<string> Failures = new();

        public bool Passed => Failures.Count == 0;

        public string Summary()
        {
            var c = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            sb.Append(string.Format(c,
                "{0}: {1:0} s simulated in {2:0.0} s ({3:0}x), {4} runs ({5} ended, longest {6:0} s), at most {7} vehicles made, {8} coin sets, {9} pickups, {10} flying coins; managed memory {11:0.0} MB after a minute, at most {12:0.0} MB, {13:0.0} MB at the end; {14} exceptions",
                Mode.Name, Simulated, Wall, Wall > 0 ? Simulated / Wall : 0, Runs, Finished, Longestrun, Mostvehicles, Mostcoinsets,
                Mostpickups, Mostflyingcoins, Memoryfirstminute / 1048576.0, Memorymost / 1048576.0, Memorylast / 1048576.0, Exceptions));
            sb.Append(Passed ? ": passed" : ": FAILED: " + string.Join("; ", Failures));
            return sb.ToString();
        }
    }

    /// <summary>
    /// Plays <paramref name="mode"/> for <paramref name="seconds"/> of simulated time from a fresh profile, in an
    /// engine of its own, so modes played one after another in one process each start as a fresh launch would.
    /// </summary>
    public static Result Play(Mode mode, float seconds, int seed)
    {
        var host = new HeadlessHost(seed, frameTime: Dt);
        GameContent.Register(host.Engine);
        var result = new Result { Mode = mode };
        var clock = Stopwatch.StartNew();
        int frames = (int)MathF.Ceiling(seconds / Dt);
        int logged = 0;
        float runstart = 0f;
        float resultsAt = -1f;
        bool inrun = false;
        float nextsample = 1f;
        float nextmemory = 60f;

        float simulated = 0f;
        for (int f = 0; f < frames; f++)
        {
            float t = f * Dt;
            simulated = t + Dt;
            string? scene = host.Engine.SceneName;
            if (scene != IngameScene.Name)
            {
                // The menu after a finished run (or the very start): straight into the same mode again.
                Startrun(host, mode);
                inrun = true;
                runstart = t;
                resultsAt = -1f;
                result.Runs++;
            }
            host.Step();
            t += Dt;

            var ui = UIcontrol.Obj;
            if (inrun && ui is not null && Life.Alive(ui) && ui.Levelcompleteset is { ActiveInHierarchy: true })
            {
                if (resultsAt < 0f)
                {
                    resultsAt = t;
                    result.Finished++;
                    result.Longestrun = MathF.Max(result.Longestrun, t - runstart);
                }
                else if (t - resultsAt > 1f)
                {
                    // Next, as a player presses it; the menu loads at the end of the frame.
                    ui.Nextbuttonclicked();
                    inrun = false;
                }
            }
            else if (inrun && resultsAt < 0f)
            {
                float bound = Runbound(mode, ui);
                if (t - runstart > bound)
                {
                    result.Failures.Add(string.Format(CultureInfo.InvariantCulture, "a run was still going after {0:0} s", t - runstart));
                    break;
                }
            }

            if (t >= nextsample)
            {
                nextsample += 1f;
                Sample(host, result, ref logged);
                if (result.Failures.Count > 0) break;
            }
            if (t >= nextmemory)
            {
                nextmemory += 60f;
                long bytes = GC.GetTotalMemory(true);
                if (result.Memoryfirstminute < 0) result.Memoryfirstminute = bytes;
                result.Memorymost = Math.Max(result.Memorymost, bytes);
                result.Memorylast = bytes;
            }
        }
        Sample(host, result, ref logged);
        result.Simulated = simulated;
        result.Wall = clock.Elapsed.TotalSeconds;
        result.Exceptions = host.Engine.ExceptionsLogged;
        if (result.Exceptions > 0 && !result.Failures.Exists(s => s.StartsWith("exception", StringComparison.Ordinal)))
            result.Failures.Add(result.Exceptions + " exceptions logged");
        if (result.Memoryfirstminute >= 0 && result.Memorylast > result.Memoryfirstminute + Memoryslack)
            result.Failures.Add(string.Format(CultureInfo.InvariantCulture, "managed memory grew from {0:0.0} MB to {1:0.0} MB",
                result.Memoryfirstminute / 1048576.0, result.Memorylast / 1048576.0));
        return result;
    }

    private static void Startrun(HeadlessHost host, Mode mode)
    {
        Menupage.Nightmode = mode.Night;
        Menupage.Checkistwoway = mode.Twoway || mode.Mission && mode.Missionnumber >= 5;
        Menupage.Missionmode = mode.Mission;
        Menupage.IsMultiplayer = mode.Race;
        UIcontrol.Missionnumber = mode.Missionnumber;
        host.Load(IngameScene.Name);
        // Endless runs would end at the autopilot's first miss; the soak wants them long.
        new SceneObject("Autopilot").AddComponent<Autopilot>().Shield = mode.Endless;
    }

    /// <summary>How long a run of this mode may go on before its end is overdue.</summary>
    private static float Runbound(Mode mode, UIcontrol? ui)
    {
        if (mode.Endless) return float.PositiveInfinity;
        if (mode.Race) return Racebound;
        float timer = ui is not null && (uint)mode.Missionnumber < (uint)ui.Allmissions.Length ? ui.Allmissions[mode.Missionnumber].Missiontime : 300f;
        return 6f + timer + Challengeslack;
    }

    private static void Sample(HeadlessHost host, Result r, ref int logged)
    {
        var lines = host.Log.Lines;
        for (; logged < lines.Count; logged++)
            if (lines[logged].Contains("Exception", StringComparison.Ordinal))
                r.Failures.Add("exception logged: " + Firstline(lines[logged]));
        var spawner = AIvehilcecontrol.Obj;
        if (spawner is not null && Life.Alive(spawner))
        {
            r.Mostvehicles = Math.Max(r.Mostvehicles, spawner.Allvehilces.Count);
            r.Mostcoinsets = Math.Max(r.Mostcoinsets, spawner.Coinsets.Count);
            r.Mostpickups = Math.Max(r.Mostpickups, spawner.Boosters.Count);
            if (spawner.Allvehilces.Count > Vehiclebound) Bound(r, "vehicles made", spawner.Allvehilces.Count, Vehiclebound);
            if (spawner.Coinsets.Count > Coinset.Poolsize) Bound(r, "coin sets", spawner.Coinsets.Count, Coinset.Poolsize);
            if (spawner.Boosters.Count > Checkbooster.Poolsize) Bound(r, "pickups", spawner.Boosters.Count, Checkbooster.Poolsize);
        }
        int flying = 0;
        var objects = host.Engine.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Parent is null && objects[i].Name.StartsWith("Coinobj", StringComparison.Ordinal)) flying++;
        r.Mostflyingcoins = Math.Max(r.Mostflyingcoins, flying);
        if (flying > Coinpool.Poolsize) Bound(r, "flying coins", flying, Coinpool.Poolsize);
    }

    private static void Bound(Result r, string what, int count, int bound)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}, past the bound of {2}", what, count, bound);
        if (!r.Failures.Contains(text)) r.Failures.Add(text);
    }

    private static string Firstline(string s)
    {
        int nl = s.IndexOf('\n', StringComparison.Ordinal);
        return nl < 0 ? s : s[..nl];
    }
}
