namespace Overtake.Platform;

/// <summary>
/// Reads a whole file that outside programs may have replaced by anything: a pipe, a device or a huge file
/// is refused at once instead of blocking or filling the memory.
/// </summary>
public static class Boundedfile
{
    public enum Outcome { Read, Missing, NotAFile, TooLarge, Failed }

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes; anything but <see cref="Outcome.Read"/> comes with a reason.</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            switch (Unixfiles.KindOf(path))
            {
                case Unixfiles.Kind.Directory:
                    problem = "it is a folder, not a file";
                    return Outcome.NotAFile;
                case Unixfiles.Kind.Other:
                    problem = "it is not a regular file (a pipe or a device)";
                    return Outcome.NotAFile;
            }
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
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
            return Outcome.Failed;
        }
    }
}
