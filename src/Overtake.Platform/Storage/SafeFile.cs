namespace Overtake.Platform;

/// <summary>
/// Writes a whole file the safe way: to a temporary file beside it, flushed to disk, then renamed over the old
/// one. The temporary file is always made anew (a leftover is removed first, and a folder standing at its name
/// is moved aside), and made exclusively, so a link planted at its name is never written through; the rename
/// replaces a link at the file's own name instead of writing where it leads. Failures are thrown as IOException.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through <paramref name="tempPath"/> (default: the
    /// path plus ".tmp"). Returns the name a folder at the temporary name was moved to, null when there was none.
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, string? tempPath = null, bool syncFolder = true)
    {
        string tmp = tempPath ?? path + TempSuffix;
        string? aside;
        try
        {
            using (var fs = CreateTemp(tmp, out aside))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(tmp);
            throw e as IOException ?? new IOException(e.Message, e);
        }
        if (syncFolder && Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) UnixFiles.SyncFolder(dir);
        return aside;
    }

    /// <summary>
    /// A new, empty temporary file, made exclusively (O_CREAT|O_EXCL: a link at the name is never followed).
    /// Whatever stood at the name before is removed, or moved aside when it is a folder.
    /// </summary>
    public static FileStream CreateTemp(string tmp, out string? movedAside)
    {
        movedAside = ClearStale(tmp);
        return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
    }

    /// <summary>Removes a leftover temporary file or link; a folder of that name would block every write for good, so it goes aside.</summary>
    public static string? ClearStale(string tmp)
    {
        var kind = UnixFiles.KindOf(tmp, followLinks: false);
        bool folder = kind == UnixFiles.Kind.Directory || (kind == UnixFiles.Kind.Unknown && Directory.Exists(tmp) && new DirectoryInfo(tmp).LinkTarget is null);
        if (folder)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string aside = $"{tmp}.aside-{stamp}";
            for (int n = 2; Path.Exists(aside); n++) aside = $"{tmp}.aside-{stamp}-{n}";
            Directory.Move(tmp, aside);
            return aside;
        }
        if (kind != UnixFiles.Kind.Unknown || File.Exists(tmp)) File.Delete(tmp); // a link goes, not what it leads to
        return null;
    }

    /// <summary>Removes a temporary file after a failed write; a leftover is cleared on the next write anyway.</summary>
    public static void Discard(string tmp)
    {
        try
        {
            if (UnixFiles.KindOf(tmp, followLinks: false) is UnixFiles.Kind.Regular or UnixFiles.Kind.Link || File.Exists(tmp)) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* cleared on the next write */ }
    }
}
