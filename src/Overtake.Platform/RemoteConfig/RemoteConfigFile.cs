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
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists)
            {
                if (NamedByUser) log.Line($"Remote configuration '{Path}' does not exist; running without it.");
                return null;
            }
            if (info.Length > MaxBytes)
            {
                log.Line($"Remote configuration '{Path}' is larger than {MaxBytes / 1024} KiB; it is ignored.");
                return null;
            }
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Read at most one byte past the limit, in case the file grew since it was measured.
            var buffer = new byte[MaxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > MaxBytes)
            {
                log.Line($"Remote configuration '{Path}' is larger than {MaxBytes / 1024} KiB; it is ignored.");
                return null;
            }
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return new System.Text.UTF8Encoding(false, true).GetString(buffer, start, total - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            log.Line($"Remote configuration '{Path}' cannot be read ({e.Message}); running without it.");
            return null;
        }
    }
}
