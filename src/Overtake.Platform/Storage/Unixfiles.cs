using System.Runtime.InteropServices;

namespace Overtake.Platform;

/// <summary>
/// The two things about files the base library cannot do on Linux and macOS: tell a regular file from a pipe
/// or a device before opening it (opening a named pipe blocks until someone writes to it), and sync a folder,
/// so that a rename inside it survives a power cut. Elsewhere both are skipped.
/// </summary>
internal static class Unixfiles
{
    private const int AtFdcwd = -100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public enum Kind { Unknown, Regular, Directory, Other }

    /// <summary>What a path names (following links); Unknown where the system cannot say or the call is missing.</summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return Kind.Unknown;
        try
        {
            // statx has one layout on every architecture; stx_mode is the 16-bit field at offset 28.
            var buffer = new byte[256];
            if (statx(AtFdcwd, path, 0, StatxType, buffer) != 0) return Kind.Unknown;
            int mode = BitConverter.ToUInt16(buffer, 28) & FileTypeMask;
            return mode switch { RegularType => Kind.Regular, DirectoryType => Kind.Directory, _ => Kind.Other };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
    }

    /// <summary>Flushes a folder's entries to disk; false where that failed or the system has no such call.</summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = open(folder, 0); // O_RDONLY is 0 on every one of these systems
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
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
