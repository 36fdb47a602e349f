/*
 * Runs the desktop executable and the Linux packaging scripts as real processes, then checks the
 * files they leave and the text they print. The first tests go through DesktopExe and read icons
 * back with PngImage or match the printed figures. The install tests build a small archive in a
 * fresh temporary folder with Archive, then run its scripts through Sh with a home folder beside
 * that archive. Listing takes a snapshot of a home, so that the state before installing can be
 * compared with the state after uninstalling.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Overtake.Tests.Window;

/// <summary>
/// What the release builds ship beside the game: the icon painted by the "icon" command, the start figures
/// --stats prints, and the Linux install into ~/.local with its exact uninstall.
/// </summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// The desktop entry, metadata and icon files are all found by this name, so it has to match
    /// the file names under packaging/linux and those the icon command writes.
    /// </summary>
    private const string Id = "io.github.overtake.Overtake";

    [Fact]
    public void The_icon_command_writes_each_theme_size_as_a_tile_and_an_ico_of_the_same_pictures()
    {
        var dir = DesktopExe.TempDir();
        var r = DesktopExe.Run("icon", "--out", dir);
        Assert.True(r.ExitCode == 0, r.All);

        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256 })
        {
            var png = PngImage.Load(Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", Id + ".png"));
            Assert.Equal(size, png.Width);
            Assert.Equal(size, png.Height);
            // A rounded tile: the corner is see-through, the middle opaque and not one flat colour.
            Assert.Equal(0, png.Rgba[3]);
            // The byte index of the centre pixel: for size 16 it is (8 * 16 + 8) * 4 = 544, and 3
            // more reaches its alpha.
            int middle = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, png.Rgba[middle + 3]);
            // Compares two points on the middle column, rows 2 and 14 at size 16, so a tile filled
            // with one colour fails.
            Assert.NotEqual(png.Pixel(size / 2, size / 8), png.Pixel(size / 2, size * 7 / 8));
        }

        // The .ico: a directory of PNG images; each 32x32 entry is the very file written for the theme.
        var ico = File.ReadAllBytes(Path.Combine(dir, "overtake.ico"));
        // An .ico file starts with three little-endian 16-bit fields: a reserved one, the type,
        // where 1 means icon, and the number of images.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so the third entry starts at 6
            // + 16 * 2 = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is held in a single byte, which cannot hold 256, so the format writes that
            // size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            sizes.Add(size);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // 0x89 is the first byte of the PNG signature, which tells an embedded PNG from a
            // bitmap.
            Assert.Equal(0x89, ico[offset]);
            if (size == 32)
                Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "hicolor", "32x32", "apps", Id + ".png")), ico.AsSpan(offset, length).ToArray());
        }
        // The order of the entries counts as well as the set. Sizes 22 and 128 are written for the
        // theme but are not in the .ico.
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 256 }, sizes);
    }

    [DisplayFact]
    public void Stats_print_the_first_frame_with_its_peak_memory_the_start_marks_and_the_first_minutes_longest_frame()
    {
        var dir = DesktopExe.TempDir();
        var r = DesktopExe.Run("--frames", "3", "--stats", "--windowed", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Matches(@"First frame: \d+ ms after the process started, \d+\.\d MiB peak resident", r.Output);
        Assert.Matches(@"Start \(ms from entering Main, MiB allocated, MiB resident\): main 0\.0 .*; scene .*; presented ", r.Output);
        // With three frames run, the longest must be the second or third; a report naming frame 1
        // fails.
        Assert.Matches(@"longest frame of the first minute \d+\.\d ms \(frame [23]\)", r.Output);
    }

    [DisplayFact]
    public void The_bare_frame_of_the_start_bench_opens_a_window_draws_once_and_reports_like_the_game()
    {
        var r = DesktopExe.Run("bench", "--bare-frame");
        Assert.True(r.ExitCode == 0, r.All);
        // The anchor ties the match to the very start of the output, so a line printed ahead of
        // the report fails the test.
        Assert.Matches(@"^First frame: \d+ ms after the process started, \d+\.\d MiB peak resident", r.Output);
    }

    // ------------------------------------------------------------------ install and uninstall

    /// <summary>An unpacked Linux archive as tools/release.sh lays it out, with stand-ins for the two binaries.</summary>
    private static string Archive()
    {
        // The scripts, desktop entry, metadata and licence are copied from the repository, so the
        // install tests exercise the real ones.
        var root = DesktopExe.RepoRoot();
        var dir = Path.Combine(DesktopExe.TempDir(), "overtake-test-linux-x64");
        Directory.CreateDirectory(Path.Combine(dir, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(dir, "share", "metainfo"));
        foreach (var f in new[] { "install.sh", "uninstall.sh" }) File.Copy(Path.Combine(root, "packaging", "linux", f), Path.Combine(dir, f));
        File.Copy(Path.Combine(root, "packaging", "linux", Id + ".desktop"), Path.Combine(dir, "share", "applications", Id + ".desktop"));
        File.Copy(Path.Combine(root, "packaging", "linux", Id + ".metainfo.xml"), Path.Combine(dir, "share", "metainfo", Id + ".metainfo.xml"));
        // The install test reads the second line, "echo game", back from the installed copy, so
        // the two must change together.
        File.WriteAllText(Path.Combine(dir, "overtake"), "#!/bin/sh\necho game\n");
        File.WriteAllText(Path.Combine(dir, "libraylib.so"), "library");
        File.WriteAllText(Path.Combine(dir, "README.txt"), "readme");
        File.Copy(Path.Combine(root, "LICENSE"), Path.Combine(dir, "LICENSE"));
        foreach (int size in new[] { 16, 256 })
        {
            var apps = Path.Combine(dir, "share", "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(apps);
            File.WriteAllText(Path.Combine(apps, Id + ".png"), "png " + size);
        }
        return dir;
    }

    /// <summary>
    /// Runs a script to its end and returns its exit code with standard output followed by standard
    /// error. There is no time limit, so a script that waits for input would hold up the test.
    /// </summary>
    private static (int Code, string Output) Sh(string script, string home, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        // The child inherits the tester's environment, so these two are taken out to leave HOME as
        // the one location the test passes in.
        psi.Environment.Remove("PREFIX");
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs; waiting first could hang once a pipe fills
        // up and blocks the script.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>Every file and folder under a folder, with each file's content, so a changed file shows too.</summary>
    private static List<string> Listing(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(dir, p) + (File.Exists(p) ? " " + File.ReadAllText(p) : "/"))
            .Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Install_puts_the_game_its_entry_icons_and_metadata_under_local_and_uninstall_removes_exactly_that()
    {
        var archive = Archive();
        // The home sits beside the archive inside the same fresh folder, so each test has its own.
        var home = Path.Combine(Path.GetDirectoryName(archive)!, "home");
        // A player's saved progress, and a menu folder other programs share, are there already.
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "overtake"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "overtake", "prefs.json"), "{\"Cash\":1234}");
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "other");
        // Taken after the saved progress and the other program's entry are in place, so the
        // comparison at the end covers them too.
        var before = Listing(home);

        // Installing twice leaves one install, listed once.
        Assert.Equal(0, Sh(Path.Combine(archive, "install.sh"), home).Code);
        var (code, said) = Sh(Path.Combine(archive, "install.sh"), home);
        Assert.True(code == 0, said);
        var local = Path.Combine(home, ".local");
        var lib = Path.Combine(local, "lib", "overtake");
        Assert.Equal("echo game", File.ReadAllText(Path.Combine(lib, "overtake")).Split('\n')[1]);
        // LinkTarget gives the path stored in the link, so bin/overtake must be a symbolic link
        // holding this full path, not a copy.
        Assert.Equal(Path.Combine(lib, "overtake"), new FileInfo(Path.Combine(local, "bin", "overtake")).LinkTarget);
        Assert.Contains($"Exec=\"{lib}/overtake\"", File.ReadAllText(Path.Combine(local, "share", "applications", Id + ".desktop")));
        Assert.True(File.Exists(Path.Combine(local, "share", "icons", "hicolor", "256x256", "apps", Id + ".png")));
        Assert.True(File.Exists(Path.Combine(local, "share", "metainfo", Id + ".metainfo.xml")));
        var listed = File.ReadAllLines(Path.Combine(lib, "installed-files"));
        // Fails if the second install appended its entries to the first one's list.
        Assert.Equal(listed.Length, listed.Distinct().Count());

        (code, said) = Sh(Path.Combine(lib, "uninstall.sh"), home);
        Assert.True(code == 0, said);
        // Folders and file contents are part of the listing, so an emptied folder left behind or a
        // changed file fails here as well.
        Assert.Equal(before, Listing(home));
        Assert.Contains("saved progress is kept in " + Path.Combine(local, "share", "overtake"), said);
    }

    [Fact]
    public void Uninstall_removes_nothing_outside_the_prefix_whatever_its_list_says_and_says_when_nothing_is_installed()
    {
        var archive = Archive();
        var home = Path.Combine(Path.GetDirectoryName(archive)!, "home");
        Directory.CreateDirectory(home);
        var outside = Path.Combine(Path.GetDirectoryName(archive)!, "precious.txt");
        File.WriteAllText(outside, "keep me");
        Assert.Equal(0, Sh(Path.Combine(archive, "install.sh"), home).Code);
        var list = Path.Combine(home, ".local", "lib", "overtake", "installed-files");
        // Three entries point outside the prefix: a plain absolute path, a path that begins inside
        // it but climbs out through "..", and the folder holding both archive and home. They are
        // appended, so the genuine entries are still there to be removed.
        File.AppendAllLines(list, new[] { "f " + outside, $"f {home}/.local/../../precious.txt", "d " + Path.GetDirectoryName(archive) });

        var (code, said) = Sh(Path.Combine(archive, "uninstall.sh"), home);
        Assert.True(code == 0, said);
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.True(Directory.Exists(archive));
        Assert.Contains("skipping", said);
        // The home was empty before the install, so even .local has to be gone. That takes the
        // installed uninstall.sh with it, which is why the archive's copy is run here and again
        // below.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));

        (code, said) = Sh(Path.Combine(archive, "uninstall.sh"), home);
        // With nothing left to remove, the script must report failure through its exit code as
        // well as in words.
        Assert.Equal(1, code);
        Assert.Contains("not installed", said);
    }
}
