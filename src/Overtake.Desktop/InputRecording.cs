using System.Globalization;
using System.Numerics;
using System.Text;
using Overtake.Platform;

namespace Overtake.Desktop;

/// <summary>
/// The text format of an input recording. A header names the seed, the first scene and the frame time,
/// then one line per frame:
/// <code>
/// overtake-input 1
/// seed 12345
/// scene Ingame
/// frame-time 0.016666668        (or "wall" when the wall clock ran)
/// f 1 0.016666668 0 0 640 360 0 0 0 0 0 - 0
///   frame dt keysLow keysHigh mouseX mouseY mouseButtons wheel stickX stickY pad typed mousePresses
/// </code>
/// mousePresses (the buttons pressed since the last frame, held or already let go) is written only when some
/// were, so a line without it (and every older recording) means none.
/// Keys and pad are hexadecimal bit sets, numbers are invariant and round-trip exactly, and the typed
/// text is "-" for none or UTF-8 with every byte outside '!'..'~' (and '%') written as %XX.
/// Lines starting with '#' are comments.
/// </summary>
internal static class InputRecording
{
    public const string Magic = "overtake-input 1";

    internal static string EncodeTyped(string? typed)
    {
        if (typed is null) return "-";
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(typed))
        {
            // '-' alone means "nothing typed", so a typed '-' is always escaped.
            if (b > 0x20 && b < 0x7F && b != (byte)'%' && b != (byte)'-') sb.Append((char)b);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    internal static string? DecodeTyped(string field)
    {
        if (field == "-") return null;
        var bytes = new List<byte>(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (c == '%')
            {
                if (i + 2 >= field.Length)
                    throw new FormatException("a cut-off %XX escape");
                if (!byte.TryParse(field.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b))
                    throw new FormatException($"a bad escape '%{Messages.Shown(field.Substring(i + 1, 2))}'");
                bytes.Add(b);
                i += 2;
            }
            else if (c > 0x20 && c < 0x7F) bytes.Add((byte)c);
            else throw new FormatException("an unescaped character in the typed text");
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}

/// <summary>
/// Writes each frame's input as it happens; allocation-free for frames with nothing typed. A write that fails
/// (a full disk) stops the recording, never the game: <see cref="Failure"/> then says why, and the launch ends
/// with a failure status.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[512];
    private readonly string _path;

    /// <summary>Why the recording stopped, null while it is whole.</summary>
    public string? Failure { get; private set; }

    /// <summary>Heard once, when the recording stops.</summary>
    public Action<string>? Failed { get; set; }

    private void Fail(Exception e)
    {
        if (Failure is not null) return;
        Failure = $"Cannot write the recording '{_path}': {Messages.Clause(e.Message)}; it stops here.";
        Failed?.Invoke(Failure);
    }

    public InputRecorder(string path, int seed, string scene, float? frameTime)
    {
        _path = path;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false), 1 << 16);
        _writer.NewLine = "\n";
        _writer.WriteLine(InputRecording.Magic);
        _writer.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        _writer.WriteLine("scene " + scene);
        _writer.WriteLine("frame-time " + (frameTime is { } t ? t.ToString(CultureInfo.InvariantCulture) : "wall"));
    }

    public void Write(int frame, float dt, in InputFrame f)
    {
        if (Failure is not null) return;
        try { Writeline(frame, dt, f); }
        catch (IOException e) { Fail(e); }
    }

    private void Writeline(int frame, float dt, in InputFrame f)
    {
        Span<char> s = _line;
        int n = 0;
        Put(s, ref n, "f ");
        Int(s, ref n, frame);
        Put(s, ref n, " ");
        Float(s, ref n, dt);
        Put(s, ref n, " ");
        Hex(s, ref n, f.KeysLow);
        Put(s, ref n, " ");
        Hex(s, ref n, f.KeysHigh);
        Put(s, ref n, " ");
        Float(s, ref n, f.Mouse.X);
        Put(s, ref n, " ");
        Float(s, ref n, f.Mouse.Y);
        Put(s, ref n, " ");
        Int(s, ref n, f.MouseButtons);
        Put(s, ref n, " ");
        Float(s, ref n, f.Wheel);
        Put(s, ref n, " ");
        Float(s, ref n, f.LeftStick.X);
        Put(s, ref n, " ");
        Float(s, ref n, f.LeftStick.Y);
        Put(s, ref n, " ");
        Hex(s, ref n, (uint)f.Pad);
        Put(s, ref n, " ");
        _writer.Write(_line, 0, n);
        _writer.Write(f.Typed is null ? "-" : InputRecording.EncodeTyped(f.Typed));
        n = 0;
        if (f.MousePresses != 0)
        {
            Put(s, ref n, " ");
            Int(s, ref n, f.MousePresses);
        }
        Put(s, ref n, "\n");
        _writer.Write(_line, 0, n);
    }

    private static void Put(Span<char> s, ref int n, string text)
    {
        text.AsSpan().CopyTo(s[n..]);
        n += text.Length;
    }

    private static void Int(Span<char> s, ref int n, int v)
    {
        v.TryFormat(s[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    private static void Hex(Span<char> s, ref int n, ulong v)
    {
        v.TryFormat(s[n..], out int w, "X", CultureInfo.InvariantCulture);
        n += w;
    }

    private static void Float(Span<char> s, ref int n, float v)
    {
        v.TryFormat(s[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (Failure is null) _writer.Flush();
        }
        catch (IOException e) { Fail(e); }
        try { _writer.Dispose(); }
        catch (IOException e) { Fail(e); } // the buffer that could not be flushed is lost with the disk space
    }
}

/// <summary>A recording read back in full; hands out each frame's input and frame time by frame number.</summary>
internal sealed class InputReplay
{
    // Frame numbers in order, with their entries: a lookup is a binary search (or the next entry, as a replay
    // asks frame after frame), so a recording with sparse frame numbers costs the same whatever the number.
    private readonly List<int> _numbers = new();
    private readonly List<(float Dt, InputFrame Input)> _entries = new();
    private int _cursor;

    /// <summary>About five hours of frames; a bigger file is not a recording of this game.</summary>
    public const long MaxBytes = 64L << 20;

    private InputReplay() { }

    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>The fixed frame time the recording ran with; null when it followed the wall clock.</summary>
    public float? FrameTime { get; private set; }
    public int LastFrame { get; private set; }

    /// <summary>Reads a recording; a file that is missing or malformed gives null and a message naming the line.</summary>
    public static InputReplay? Load(string path, out string? error)
    {
        error = null;
        // A pipe would block the start for ever and a device or a huge file fill the memory: refused at once.
        if (BoundedFile.TryRead(path, MaxBytes, out byte[] bytes, out string problem) != BoundedFile.Outcome.Read)
        {
            error = $"Cannot read the recording '{path}': {problem}.";
            return null;
        }
        var lines = new List<string>();
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            for (string? l; (l = reader.ReadLine()) is not null;) lines.Add(l);
        var r = new InputReplay();
        bool magic = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                if (!magic)
                {
                    if (line != InputRecording.Magic) throw new FormatException($"it does not start with '{InputRecording.Magic}'");
                    magic = true;
                    continue;
                }
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                switch (parts[0])
                {
                    case "seed" when parts.Length == 2:
                        r.Seed = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                        break;
                    case "scene" when parts.Length == 2:
                        r.Scene = parts[1];
                        break;
                    case "frame-time" when parts.Length == 2:
                        r.FrameTime = parts[1] == "wall" ? null : ParseFloat(parts[1]);
                        break;
                    case "f" when parts.Length is 13 or 14:
                        int frame = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                        if (frame <= r.LastFrame) throw new FormatException($"frame {frame} does not follow frame {r.LastFrame}");
                        float dt = ParseFloat(parts[2]);
                        if (!float.IsFinite(dt) || dt < 0f) throw new FormatException($"a bad frame time '{Messages.Shown(parts[2])}'");
                        var f = new InputFrame
                        {
                            KeysLow = ulong.Parse(parts[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            KeysHigh = ulong.Parse(parts[4], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            Mouse = new Vector2(ParseFloat(parts[5]), ParseFloat(parts[6])),
                            MouseButtons = byte.Parse(parts[7], NumberStyles.Integer, CultureInfo.InvariantCulture),
                            Wheel = ParseFloat(parts[8]),
                            LeftStick = new Vector2(ParseFloat(parts[9]), ParseFloat(parts[10])),
                            Pad = (PadButton)uint.Parse(parts[11], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                            Typed = InputRecording.DecodeTyped(parts[12]),
                            MousePresses = parts.Length == 14 ? byte.Parse(parts[13], NumberStyles.Integer, CultureInfo.InvariantCulture) : (byte)0,
                        };
                        r._numbers.Add(frame);
                        r._entries.Add((dt, f));
                        r.LastFrame = frame;
                        break;
                    default:
                        throw new FormatException($"'{Messages.Shown(parts[0])}' with {parts.Length - 1} values is not a recording line");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                error = $"The recording '{path}' is malformed at line {i + 1}: {Messages.Shown(Messages.Clause(e.Message), 160)}.";
                return null;
            }
        }
        if (!magic)
        {
            error = $"The recording '{path}' is empty.";
            return null;
        }
        return r;
    }

    /// <summary>
    /// The input of a frame. A frame missing from the file repeats the last one before it (without its typed
    /// text and its presses); past the end, nothing is held.
    /// </summary>
    public bool TryGet(int frame, out float dt, out InputFrame input)
    {
        if (frame > LastFrame)
        {
            dt = 0f;
            input = default;
            return false;
        }
        int at = Entrybefore(frame);
        if (at < 0)
        {
            dt = 1f / 60f;
            input = default;
            return true;
        }
        (dt, input) = _entries[at];
        if (_numbers[at] != frame)
        {
            input.Typed = null;
            input.MousePresses = 0;
        }
        return true;
    }

    /// <summary>The index of the last entry at or before the frame, −1 when none.</summary>
    private int Entrybefore(int frame)
    {
        // The usual case: the same entry as last time or the one after it.
        int c = _cursor;
        if (c < _numbers.Count && _numbers[c] <= frame && (c + 1 == _numbers.Count || _numbers[c + 1] > frame)) return c;
        if (c + 1 < _numbers.Count && _numbers[c + 1] <= frame && (c + 2 == _numbers.Count || _numbers[c + 2] > frame)) return _cursor = c + 1;
        int i = _numbers.BinarySearch(frame);
        if (i < 0) i = ~i - 1;
        if (i >= 0) _cursor = i;
        return i;
    }

    private static float ParseFloat(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v))
            throw new FormatException($"'{Messages.Shown(s)}' is not a number");
        return v;
    }
}
