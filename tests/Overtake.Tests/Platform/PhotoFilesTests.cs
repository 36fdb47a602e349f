/*
 * Exercises PhotoFiles.Save against a real temporary folder and PhotoFiles.Folder with made-up
 * platform inputs. Save is given a callback that writes the picture to a temporary path and says
 * whether it worked; the tests then look at the returned path or problem and at what is left in
 * the folder. The instant is fixed, so that names collide on purpose.
 */
namespace Overtake.Tests.Platform;

/// <summary>Pictures go into the player's pictures folder through a temporary file, each under a new name.</summary>
public sealed class PhotoFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder. It is not
    /// created here: Save has to cope with its absence.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-photos-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// These digits reappear in the expected file names unchanged, so a conversion to local time
    /// would break them.
    /// </summary>
    private static readonly DateTime At = new(2027, 1, 3, 1, 34, 12, DateTimeKind.Utc);

    /// <summary>
    /// xUnit calls this after each case; the folder cases create nothing, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// One byte stands for the picture, so the tests can tell which save produced which file.
    /// </summary>
    private bool Save(byte content, out string path, out string problem) =>
        PhotoFiles.Save(_dir, tmp => { File.WriteAllBytes(tmp, new[] { content }); return true; }, At, out path, out problem);

    [Fact]
    public void Each_picture_gets_a_new_name_and_no_file_is_ever_written_over()
    {
        Directory.CreateDirectory(_dir);
        // A file of the player's own under the second's first name stays as it is.
        string mine = Path.Combine(_dir, "Overtake-20270103-013412.png");
        File.WriteAllText(mine, "mine");
        Assert.True(Save(1, out string first, out _));
        Assert.True(Save(2, out string second, out _));
        // The plain name is taken by the player's file, so the numbering starts at 2, and the
        // second save, at the same instant, moves on to 3.
        Assert.Equal("Overtake-20270103-013412-2.png", Path.GetFileName(first));
        Assert.Equal("Overtake-20270103-013412-3.png", Path.GetFileName(second));
        Assert.Equal("mine", File.ReadAllText(mine));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(second));
        // Nothing but the pictures: no temporary file is left behind.
        Assert.Equal(3, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_failure_is_one_line_and_leaves_nothing_behind()
    {
        // The callback leaves a byte in the temporary file before it reports failure, so Save has
        // something to clear away.
        Assert.False(PhotoFiles.Save(_dir, tmp => { File.WriteAllBytes(tmp, new byte[] { 9 }); return false; }, At, out _, out string problem));
        Assert.Equal("the picture could not be written", problem);
        Assert.Empty(Directory.GetFiles(_dir));

        // An exception from the callback must not escape: its message becomes the problem and the
        // path comes back empty.
        Assert.False(PhotoFiles.Save(_dir, _ => throw new IOException("No space left on device"), At, out string path, out problem));
        Assert.Equal("", path);
        Assert.Equal("No space left on device", problem);
        Assert.Empty(Directory.GetFiles(_dir));

        // A file where the folder should be.
        string blocked = Path.Combine(_dir, "blocked");
        // Relies on the calls above having created the folder, though both failed.
        File.WriteAllText(blocked, "x");
        Assert.False(PhotoFiles.Save(blocked, tmp => true, At, out _, out problem));
        // The wording comes from the system and may differ by platform, so any text will do.
        Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData(DataFolder.OsKind.Linux, "/pics", "/home/sam/Pictures-ignored", "/pics/Overtake")]
    [InlineData(DataFolder.OsKind.Linux, "relative/pics", "", "/home/sam/Pictures/Overtake")]
    [InlineData(DataFolder.OsKind.Linux, null, "", "/home/sam/Pictures/Overtake")]
    [InlineData(DataFolder.OsKind.MacOS, "/pics", "", "/home/sam/Pictures/Overtake")]
    [InlineData(DataFolder.OsKind.Windows, null, "/win/Pictures", "/win/Pictures/Overtake")]
    public void The_pictures_folder_follows_the_platform(DataFolder.OsKind os, string? xdg, string pictures, string expected)
    {
        // An absolute XDG_PICTURES_DIR counts on Linux alone; a relative or missing one falls back
        // to Pictures under the home folder.
        string got = PhotoFiles.Folder(os, name => name == "XDG_PICTURES_DIR" ? xdg : null, "/home/sam", pictures);
        Assert.Equal(expected, got.Replace('\\', '/'));
    }
}
