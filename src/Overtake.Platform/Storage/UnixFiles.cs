using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Overtake.Platform;

/// <summary>
/// The things about files the base library cannot do on Linux and macOS: tell a regular file from a pipe or a
/// device before reading it (opening a named pipe blocks until someone writes to it), open a file without
/// following a link planted at its name, hold a lock on a file for the life of the process, and sync a folder,
/// so that a rename inside it survives a power cut. Elsewhere the callers fall back on the base library.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdcwd = -100;
    private const int AtSymlinkNofollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;

    private const int ORdonly = 0, OWronly = 1, ORdwr = 2;
    private const int OCreat = 0x40, OAppend = 0x400, ONonblock = 0x800, OCloexec = 0x80000;
    private const int Eloop = 40, Ewouldblock = 11, Eintr = 4;
    private const int LockEx = 2, LockNb = 4;

    public enum Kind { Unknown, Regular, Directory, Link, Other }

    /// <summary>Whether the native calls below are used: Linux on the architectures whose open flags are known.</summary>
    public static bool Native =>
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm;

    // O_NOFOLLOW differs between the architectures (0x20000 on x86, 0x8000 on ARM).
    private static int ONofollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>What a path names (following links, or not); Unknown where the system cannot say or the call is missing.</summary>
    public static Kind KindOf(string path, bool followLinks = true)
    {
        if (!OperatingSystem.IsLinux()) return Kind.Unknown;
        try
        {
            // statx has one layout on every architecture; stx_mode is the 16-bit field at offset 28.
            var buffer = new byte[256];
            if (statx(AtFdcwd, path, followLinks ? 0 : AtSymlinkNofollow, StatxType, buffer) != 0) return Kind.Unknown;
            return KindIn(buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
    }

    private static Kind KindIn(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, 28) & FileTypeMask) switch
    {
        RegularType => Kind.Regular,
        DirectoryType => Kind.Directory,
        LinkType => Kind.Link,
        _ => Kind.Other,
    };

    /// <summary>
    /// Opens a file for reading without blocking on a pipe and, unless told to follow them, without following a
    /// link at its name. Null with the reason when the name is not a regular file; an exception for other failures.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, bool followLinks, out string? problem)
        => OpenChecked(path, ORdonly | ONonblock | OCloexec | (followLinks ? 0 : ONofollow), 0, out problem);

    /// <summary>Opens (creating if need be) a file to append to: never through a link, never a pipe or a device.</summary>
    public static SafeFileHandle? OpenForAppending(string path, out string? problem)
        => OpenChecked(path, OWronly | OAppend | OCreat | ONonblock | OCloexec | ONofollow, 0x1A4, out problem);

    /// <summary>
    /// Opens (creating if need be) a lock file and takes an exclusive lock on it without waiting. Null with
    /// <paramref name="heldElsewhere"/> set when another process holds it; null with a reason for anything else.
    /// </summary>
    public static SafeFileHandle? TryLock(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        using var handle = OpenChecked(path, ORdwr | OCreat | ONonblock | OCloexec | ONofollow, 0x1A4, out problem);
        if (handle is null) return null;
        int r;
        do r = flock((int)handle.DangerousGetHandle(), LockEx | LockNb);
        while (r != 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (r == 0)
        {
            // The lock lives as long as an open descriptor of it: a second one, owned by the caller, keeps it.
            // Close-on-exec like the first, or a child started meanwhile would hold the lock on after we let go.
            int kept = fcntl((int)handle.DangerousGetHandle(), FDupfdCloexec, 0);
            if (kept >= 0) return new SafeFileHandle(kept, ownsHandle: true);
        }
        int errno = Marshal.GetLastPInvokeError();
        heldElsewhere = errno == Ewouldblock;
        problem = heldElsewhere ? "another process holds it" : Marshal.GetPInvokeErrorMessage(errno);
        return null;
    }

    private static SafeFileHandle? OpenChecked(string path, int flags, int mode, out string? problem)
    {
        problem = null;
        int fd;
        do fd = open(path, flags, mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Eloop)
            {
                problem = "it is a link, not a file";
                return null;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType, buffer) == 0)
        {
            switch (KindIn(buffer))
            {
                case Kind.Regular: return handle;
                case Kind.Directory: problem = "it is a folder, not a file"; break;
                default: problem = "it is not a regular file (a pipe or a device)"; break;
            }
            handle.Dispose();
            return null;
        }
        return handle; // the type cannot be told: the open itself did not block, so reading is safe enough
    }

    /// <summary>Flushes a folder's entries to disk; false where that failed or the system has no such call.</summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = open(folder, 0, 0); // O_RDONLY is 0 on every one of these systems
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { _ = close(fd); } // a failed close of a read-only handle loses nothing
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Paths go to the system as UTF-8, marked on each argument; the rule's ANSI warning does not apply.
#pragma warning disable CA2101
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
#pragma warning restore CA2101

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    /// <summary>fcntl's F_DUPFD_CLOEXEC: a duplicate descriptor that a started program does not inherit.</summary>
    private const int FDupfdCloexec = 1030;
}
