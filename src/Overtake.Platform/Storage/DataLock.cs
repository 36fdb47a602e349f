using Microsoft.Win32.SafeHandles;

namespace Overtake.Platform;

/// <summary>
/// One process at a time in a data folder. Two launches on the same folder would each keep their own copy of
/// the progress and the last to write would throw away what the other earned, so the first launch holds an
/// exclusive lock on "overtake.lock" in the folder for as long as it runs (the system lets it go when the
/// process ends, however it ends) and a second launch is refused before it touches any other file.
/// </summary>
public sealed class DataLock : IDisposable
{
    public const string FileName = "overtake.lock";

    public enum Outcome { Held, HeldElsewhere, Unavailable }

    private readonly SafeFileHandle? _native;
    private readonly FileStream? _stream;

    private DataLock(SafeFileHandle? native, FileStream? stream)
    {
        _native = native;
        _stream = stream;
    }

    /// <summary>
    /// Takes the folder's lock without waiting. <see cref="Outcome.HeldElsewhere"/> when another process has it;
    /// <see cref="Outcome.Unavailable"/> (with the reason) when no lock can be made at all, for instance a
    /// read-only folder or something other than a file at the lock's name.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (UnixFiles.Native)
            {
                // Held by the lock object until the process ends or it is disposed.
#pragma warning disable CA2000
                var handle = UnixFiles.TryLock(path, out bool elsewhere, out problem);
#pragma warning restore CA2000
                if (handle is null) return elsewhere ? Outcome.HeldElsewhere : Outcome.Unavailable;
                held = new DataLock(handle, null);
                return Outcome.Held;
            }
            if (new FileInfo(path).LinkTarget is not null)
            {
                problem = "it is a link, not a file";
                return Outcome.Unavailable;
            }
            // Elsewhere an unshared handle is the lock (Windows refuses a second open; macOS takes flock for it).
            held = new DataLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            return Outcome.Held;
        }
        catch (IOException e) when (!UnixFiles.Native && File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            problem = "another process holds it";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Messages.Clause(e.Message);
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        _native?.Dispose();
        _stream?.Dispose();
    }
}
