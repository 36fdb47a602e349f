/*
 * Turns the argument list into one settings object that the desktop host reads when it plans and
 * runs a launch. The parser walks the list once from left to right, splits off a value joined with
 * an equals sign, and lets one switch check and store each option. The first mistake ends the
 * parse with null and a message, so a caller never gets half-read settings. Nullable fields stay
 * null when the option was not given, which lets the host tell "not asked for" from a chosen value
 * and fall back to its own defaults. Numbers are range-checked here, while names and paths are
 * checked only for being present.
 */
using System.Globalization;

namespace Overtake.Desktop;

/// <summary>What the command line asked for. The game itself never sees these; the host acts on them.</summary>
internal sealed class DesktopOptions
{
    public string? Scene;
    public string? DataDir;
    /// <summary>
    /// When null, the host takes the replay's seed, then 1 for a screenshot run, then the system
    /// tick count.
    /// </summary>
    public int? Seed;
    /// <summary>
    /// Seconds per frame. A value given here also overrides the times stored in a replay; null
    /// leaves those in force, or 1/60 s for a screenshot run without a replay, or else the wall
    /// clock.
    /// </summary>
    public float? FrameTime;
    public string? Screenshot;
    /// <summary>
    /// Null means 60 when a screenshot is asked for, and otherwise no limit. A counted run also
    /// goes without vertical sync and the frame cap.
    /// </summary>
    public int? Frames;
    public string? Record;
    public string? Replay;
    public string? RemoteConfig;
    /// <summary>
    /// Three states: true and false fix the mode for the whole launch, while null leaves the
    /// engine's own setting alone, except that a screenshot run then stays in its window.
    /// </summary>
    public bool? FullScreen;
    public bool Stats;
    public bool Race;
    public bool Night;
    public bool TwoWay;
    public bool Help;
    public bool Version;

    /// <summary>
    /// The defaults quoted for --screenshot and --frames (60 frames, 1/60 s, seed 1) are applied in
    /// DesktopHost.Plan, so a change there has to be repeated in this text.
    /// </summary>
    public const string Usage =
        """
        Usage: Overtake [options]
               Overtake bench [--out FILE] [--screenshot FILE] [--start] [--soak [--minutes M]]
               Overtake sounds --out DIR
               Overtake icon --out DIR

          --scene NAME         start in this scene (default: Menu)
          --data-dir DIR       keep the log and saved progress here
                               (default: $XDG_DATA_HOME/overtake or ~/.local/share/overtake,
                               %APPDATA%\Overtake on Windows,
                               ~/Library/Application Support/Overtake on macOS)
          --seed N             seed the game's random source (a whole number)
          --frame-time S       advance every frame by S seconds instead of the wall clock
          --screenshot FILE    save frame N (see --frames) as a PNG and exit;
                               frames then run at 1/60 s and seed 1 unless given
          --frames N           stop after N frames (default 60 with --screenshot)
          --record FILE        write every frame's input to FILE
          --replay FILE        play the input recorded in FILE back (with its seed and frame times)
          --remote-config FILE read the remote configuration (ad network choice and keys) from FILE
                               instead of remote-config.json in the data folder
          --windowed           start in a window
          --fullscreen         start full screen
          --stats              print the first frame's time and memory, the start's marks, and
                               frame time and memory figures on exit
          --race               developer aid: the first scene starts in the race mode
                               (with --scene Ingame: a race against the rival)
          --night, --two-way   developer aids: the run is at night / has two-way traffic,
                               as the day/night pop-up would set it
          --help               show this text
          --version            show the version

          bench                measure frame time, physics, simulation speed, allocation and the first
                               frame (see the README's Benchmarks); --soak plays every mode instead
          sounds --out DIR     write every synthesised sound into DIR as a WAV file
          icon --out DIR       write the game's icon as PNG files (hicolor sizes) and a Windows .ico
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The name must have at least one character after the dashes: "--seed=7" splits into
            // "--seed" and "7", but "--=7" has its equals sign at index 2, stays whole and ends as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Call this at most once per option, because taking the next argument moves the loop's
            // own index. With "--seed 7 --stats" it returns "7" and leaves i at 1, so the loop
            // goes on at "--stats". An inline value wins even when empty, and null means the list
            // has run out.
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--windowed":
                    // Checked in both cases, so the clash is found in either order, while
                    // repeating the same switch is harmless.
                    if (o.FullScreen == true) { error = "--windowed and --fullscreen exclude each other."; return null; }
                    o.FullScreen = false;
                    break;
                case "--fullscreen":
                    if (o.FullScreen == false) { error = "--windowed and --fullscreen exclude each other."; return null; }
                    o.FullScreen = true;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--race":
                    o.Race = true;
                    break;
                case "--night":
                    o.Night = true;
                    break;
                case "--two-way":
                    o.TwoWay = true;
                    break;
                case "--scene":
                    if (!NonEmpty(name, Value(), out o.Scene, out error)) return null;
                    break;
                case "--data-dir":
                    if (!NonEmpty(name, Value(), out o.DataDir, out error)) return null;
                    break;
                case "--screenshot":
                    if (!NonEmpty(name, Value(), out o.Screenshot, out error)) return null;
                    break;
                case "--record":
                    if (!NonEmpty(name, Value(), out o.Record, out error)) return null;
                    break;
                case "--replay":
                    if (!NonEmpty(name, Value(), out o.Replay, out error)) return null;
                    break;
                case "--remote-config":
                    if (!NonEmpty(name, Value(), out o.RemoteConfig, out error)) return null;
                    break;
                case "--seed":
                {
                    var v = Value();
                    // A null or empty value, a fraction and a number beyond the int range all fail
                    // here; a leading minus sign is accepted.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{Shown(v)}'.";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // The host numbers frames from 1 and stops on an exact match, so a count of 0
                    // would never end the run.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a count of at least 1, not '{Shown(v)}'.";
                        return null;
                    }
                    o.Frames = n;
                    break;
                }
                case "--frame-time":
                {
                    var v = Value();
                    // The invariant culture makes the decimal mark a point on every machine. The
                    // finite test is needed for NaN, which parses and would slip past both range
                    // comparisons, as each is false for it.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ||
                        !float.IsFinite(s) || s <= 0f || s > 1f)
                    {
                        error = $"--frame-time needs seconds above 0 and at most 1, not '{Shown(v)}'.";
                        return null;
                    }
                    o.FrameTime = s;
                    break;
                }
                default:
                    error = $"Unknown option '{Shown(arg)}'.";
                    return null;
            }
            // Runs after the switch, so "--stats=1" has already set its flag, but the object is
            // dropped with the null return. A new switch without a value must be added to this
            // list, or its inline text would be silently ignored.
            if (inline is not null && name is "--help" or "--version" or "--windowed" or "--fullscreen" or "--stats" or "--race" or "--night" or "--two-way")
            {
                error = $"{name} takes no value.";
                return null;
            }
        }
        // Full paths are compared so that two spellings of one file, such as "run.txt" and
        // "./run.txt", are caught. This waits until after the loop because the two options may
        // come in either order.
        if (o.Record is not null && o.Replay is not null &&
            Path.GetFullPath(o.Record) == Path.GetFullPath(o.Replay))
        {
            error = "--record and --replay cannot name the same file.";
            return null;
        }
        return o;
    }

    /// <summary>A value echoed in a message, cut short: an argument may be any length.</summary>
    private static string Shown(string? value) => Overtake.Platform.Messages.Shown(value ?? "");

    /// <summary>
    /// Refuses a value that starts with two dashes, so "--scene --stats" reports a missing scene
    /// name instead of taking the next option as one. The same holds for an inline value; a single
    /// leading dash passes.
    /// </summary>
    private static bool NonEmpty(string name, string? value, out string? target, out string? error)
    {
        target = null;
        error = null;
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value.";
            return false;
        }
        target = value;
        return true;
    }
}
