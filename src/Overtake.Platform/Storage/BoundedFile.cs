namespace Overtake.Platform;

/// <summary>
/// Reads a whole file that outside programs may have replaced by anything: a pipe, a device or a huge file
/// is refused at once instead of blocking or filling the memory. Every file the game reads goes through here.
/// </summary>
public static class BoundedFile
{
    public enum Outcome { Read, Missing, NotAFile, TooLarge, Failed }

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes; anything but <see cref="Outcome.Read"/> comes with a reason.
    /// A file of the data folder is read with <paramref name="followLinks"/> false: a link planted at its name is
    /// refused rather than read through (it could lead anywhere). A file the player named may be a link.
    /// </summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem, bool followLinks = true)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            FileStream fs;
            if (UnixFiles.Native)
            {
                // Opened without blocking and checked on the open handle: nothing can swap the name in between.
                if (!Path.Exists(path) && UnixFiles.KindOf(path, followLinks: false) != UnixFiles.Kind.Link)
                {
                    problem = "there is no such file";
                    return Outcome.Missing;
                }
                // The stream below takes the handle over (and it is disposed when the stream cannot be made).
#pragma warning disable CA2000
                var handle = UnixFiles.OpenForReading(path, followLinks, out string? refused);
#pragma warning restore CA2000
                if (handle is null)
                {
                    problem = refused!;
                    return Outcome.NotAFile;
                }
                try { fs = new FileStream(handle, FileAccess.Read, 1); }
                catch
                {
                    handle.Dispose();
                    throw;
                }
            }
            else
            {
                if (Directory.Exists(path))
                {
                    problem = "it is a folder, not a file";
                    return Outcome.NotAFile;
                }
                if (!File.Exists(path))
                {
                    problem = "there is no such file";
                    return Outcome.Missing;
                }
                if (!followLinks && new FileInfo(path).LinkTarget is not null)
                {
                    problem = "it is a link, not a file";
                    return Outcome.NotAFile;
                }
                fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            }
            using (fs)
            {
                if (fs.CanSeek && fs.Length > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return Outcome.TooLarge;
                }
                // The length a device reports means nothing, so the read itself stops one byte past the limit.
                using var ms = new MemoryStream(fs.CanSeek ? (int)fs.Length : 4096);
                var chunk = new byte[64 * 1024];
                int n;
                while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
                {
                    ms.Write(chunk, 0, n);
                    if (ms.Length > maxBytes)
                    {
                        problem = $"it is larger than {maxBytes} bytes";
                        return Outcome.TooLarge;
                    }
                }
                bytes = ms.ToArray();
                return Outcome.Read;
            }
        }
        catch (FileNotFoundException)
        {
            problem = "there is no such file";
            return Outcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            problem = "there is no such file";
            return Outcome.Missing;
        }
        catch (IOException e) when (e.HResult == 2) // ENOENT from the native open: gone since it was looked at
        {
            problem = "there is no such file";
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = Messages.Clause(e.Message);
            return Outcome.Failed;
        }
    }
}
