namespace Overtake.Platform;

/// <summary>
/// The configuration document in a file: <see cref="DefaultFileName"/> in the data folder, or a file named on the
/// command line. The file is only ever read as text; a missing one means "no configuration" (logged only when it
/// was asked for by name), and one that is too large or cannot be read is logged and ignored.
/// </summary>
public sealed class RemoteConfigFile : IRemoteConfigSource
{
    public const string DefaultFileName = "remote-config.json";

    /// <summary>Larger files are refused unread: the real document is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public RemoteConfigFile(string path, bool namedByUser)
    {
        Path = path;
        NamedByUser = namedByUser;
    }

    public string Path { get; }

    /// <summary>Given on the command line, so its absence is worth a line in the log.</summary>
    public bool NamedByUser { get; }

    public string? Fetch(ILog log)
    {
        // The one bounded reader: a pipe or a device is refused at once, and the data folder's own file is never
        // read through a link planted at its name.
        var outcome = BoundedFile.TryRead(Path, MaxBytes, out byte[] bytes, out string problem, followLinks: NamedByUser);
        switch (outcome)
        {
            case BoundedFile.Outcome.Read:
                break;
            case BoundedFile.Outcome.Missing:
                if (NamedByUser) log.Line($"Remote configuration '{Path}' does not exist; running without it.");
                return null;
            case BoundedFile.Outcome.TooLarge:
                log.Line($"Remote configuration '{Path}' is larger than {MaxBytes / 1024} KiB; it is ignored.");
                return null;
            default:
                log.Line($"Remote configuration '{Path}' cannot be read ({problem}); running without it.");
                return null;
        }
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return new System.Text.UTF8Encoding(false, true).GetString(bytes, start, bytes.Length - start);
        }
        catch (System.Text.DecoderFallbackException)
        {
            log.Line($"Remote configuration '{Path}' cannot be read (it is not UTF-8 text); running without it.");
            return null;
        }
    }

    /// <summary>
    /// The check a file named on the command line gets before anything starts: null when it can be read, else
    /// the one line that says why not (missing, not a regular file, too large).
    /// </summary>
    public static string? CheckNamed(string path)
    {
        var outcome = BoundedFile.TryRead(path, MaxBytes, out _, out string problem);
        if (outcome == BoundedFile.Outcome.Read) return null;
        if (outcome == BoundedFile.Outcome.TooLarge) problem = $"it is larger than {MaxBytes / 1024} KiB";
        return $"Cannot read the remote configuration '{path}': {problem}.";
    }
}
