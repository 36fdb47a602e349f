namespace Overtake.Platform;

/// <summary>The diagnostic log: plain lines, no levels.</summary>
public interface ILog
{
    void Line(string text);
}

/// <summary>Writes to standard output and, when given, to a file (appending, one line at a time).</summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly bool _console;

    public ConsoleFileLog(string? path, bool console = true)
    {
        _console = console;
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"Log file '{path}' cannot be opened ({e.Message}); logging to the console only.");
        }
    }

    public void Line(string text)
    {
        if (_console) Console.WriteLine(text);
        _file?.WriteLine(text);
    }

    public void Dispose() => _file?.Dispose();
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

    public bool Contains(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
