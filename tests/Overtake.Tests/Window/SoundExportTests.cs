/*
 * Runs the executable's sounds command through DesktopExe and judges it by its exit code, its
 * output and the files it leaves. The successful run is compared with the catalogue held in the
 * test process, and one voice file is then read byte by byte. The other two tests pin the failing
 * statuses: 2 for bad arguments, 1 for a target that cannot be a folder.
 */
namespace Overtake.Tests.Window;

/// <summary>The "sounds" tool command of the executable: every synthesised sound written as a WAV file.</summary>
public sealed class SoundExportTests
{
    [Fact]
    public void The_sounds_command_writes_each_catalogued_sound_as_a_16_bit_mono_wav_with_its_samples()
    {
        var dir = Path.Combine(DesktopExe.TempDir(), "sounds");
        var r = DesktopExe.Run("sounds", "--out", dir);
        Assert.True(r.ExitCode == 0, r.All);

        var files = Directory.GetFiles(dir, "*.wav");
        var catalogue = SoundCatalogue.All();
        Assert.Equal(catalogue.Count, files.Length);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        foreach (var e in catalogue) Assert.Contains(e.Clip.Name, r.Output);

        var voice = CarSounds.Voices[3];
        // Single fails on two matches as well as on none, so the prefix must pick out exactly one
        // file.
        var bytes = File.ReadAllBytes(Assert.Single(files, f => Path.GetFileName(f).StartsWith("voice-3-", StringComparison.Ordinal)));
        // The fixed offsets below hold for a plain 44-byte header: channels at 22, rate at 24,
        // bits per sample at 34, data length at 40.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22));           // mono
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(voice.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + voice.Samples.Length * 2, bytes.Length);
        // Sample i lies at byte 44 + 2i. A wrong scale shows most at the loudest sample; the
        // tolerance of 1 allows for rounding or truncation.
        int loudest = Array.IndexOf(voice.Samples, voice.Samples.MaxBy(MathF.Abs));
        Assert.Equal(voice.Samples[loudest] * 32767f, BitConverter.ToInt16(bytes, 44 + loudest * 2), 1f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--out")]
    [InlineData("--loud x")]
    public void The_sounds_command_without_a_folder_or_with_an_unknown_argument_prints_its_usage_and_exits_2(string rest)
    {
        // Splitting turns "" into no extra argument and "--loud x" into two.
        var r = DesktopExe.Run(new[] { "sounds" }.Concat(rest.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray());
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: Overtake sounds --out DIR", r.Error);
    }

    [Fact]
    public void The_sounds_command_into_a_place_that_is_a_file_fails_with_one_line_and_status_1()
    {
        var file = Path.Combine(DesktopExe.TempDir(), "taken");
        File.WriteAllText(file, "not a folder");
        var r = DesktopExe.Run("sounds", "--out", file);
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith("Cannot write the sounds to", r.FirstErrorLine);
    }
}
