using System.Text;

namespace Overtake.Platform;

/// <summary>The diagnostic log: plain lines, no levels.</summary>
public interface ILog
{
    void Line(string text);

    /// <summary>A line for the log file only, never echoed to a console (frequent developer notes).</summary>
    void Detail(string text) => Line(text);
}

/// <summary>
/// Writes to standard output and, when given, to a file (appending, one line at a time). The log must never be a
/// way to stop the game: the file is opened only when it is a regular file of its own (a link, a pipe or a device
/// at its name is refused), it is rotated at <see cref="MaxFileBytes"/> (one previous file kept as
/// "NAME.1"), and when a write fails (a full disk) standard error gets one line and the game goes on without it.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    /// <summary>A log larger than this is moved to "NAME.1" (replacing the one before) and started afresh.</summary>
    public const long MaxFileBytes = 4L << 20;

    private readonly string? _path;
    private readonly long _maxBytes;
    private readonly object _lock = new();
    private FileStream? _file;
    private long _length;
    private bool _console;
    private bool _fileFailed;

    public ConsoleFileLog(string? path, bool console = true, long maxBytes = MaxFileBytes)
    {
        _console = console;
        _maxBytes = Math.Max(1024, maxBytes);
        if (path is null) return;
        _path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (new FileInfo(_path) is { Exists: true } info && info.LinkTarget is null && info.Length >= _maxBytes) Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse($"cannot be opened ({Messages.Clause(e.Message)})");
        }
    }

    /// <summary>The log file is being written (false after it was refused or a write failed).</summary>
    public bool WritingFile => _file is not null;

    private void Open()
    {
        if (UnixFiles.Native)
        {
            // The stream below takes the handle over (and it is disposed when the stream cannot be made).
#pragma warning disable CA2000
            var handle = UnixFiles.OpenForAppending(_path!, out string? problem);
#pragma warning restore CA2000
            if (handle is null)
            {
                Refuse($"is not a file the game can keep its log in: {problem}");
                return;
            }
            try { _file = new FileStream(handle, FileAccess.Write, 1); }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        else
        {
            if (new FileInfo(_path!).LinkTarget is not null)
            {
                Refuse("is not a file the game can keep its log in: it is a link, not a file");
                return;
            }
            _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        }
        _length = _file.Length;
    }

    private void Rotate()
    {
        // Renames replace whatever stands at "NAME.1" (a link included) without following it.
        File.Move(_path!, _path + ".1", overwrite: true);
    }

    private void Refuse(string why)
    {
        _file?.Dispose();
        _file = null;
        if (_fileFailed) return;
        _fileFailed = true;
        Error($"The log file '{_path}' {why}; the game goes on without it.");
    }

    private static void Error(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { /* nowhere left to say it */ }
    }

    public void Line(string text)
    {
        if (_console)
        {
            try { Console.WriteLine(text); }
            catch (IOException) { _console = false; } // standard output closed or on a full disk: the file still gets it
        }
        Detail(text);
    }

    public void Detail(string text)
    {
        lock (_lock)
        {
            if (_file is null) return;
            try
            {
                byte[] bytes = Encoding.UTF8.GetBytes(text + "\n");
                if (_length > 0 && _length + bytes.Length > _maxBytes)
                {
                    _file.Dispose();
                    _file = null;
                    Rotate();
                    Open();
                    if (_file is null) return;
                }
                _file.Write(bytes);
                _file.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { _file?.Dispose(); }
                catch (IOException) { /* the failed write is already known */ }
                _file = null;
                Refuse($"cannot be written ({Messages.Clause(e.Message)})");
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); }
            catch (IOException) { /* closing a log that cannot be written loses nothing more */ }
            _file = null;
        }
    }
}

/// <summary>Keeps lines in memory; the headless host and tests read them back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _forward;

    public MemoryLog(ILog? forward = null) => _forward = forward;

    public IReadOnlyList<string> Lines => _lines;

    public void Line(string text)
    {
        _lines.Add(text);
        _forward?.Line(text);
    }

    public void Detail(string text)
    {
        _lines.Add(text);
        _forward?.Detail(text);
    }

    public bool Contains(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
