
/*
 * Checks the sounds made by Synth through their samples: length, range, loudness, repeatability
 * and a smooth loop seam. Makers holds one recipe per kind as a function of the seed; the first
 * theory runs them all and the second looks some up by label.
 */
namespace Overtake.Tests.Platform;

public sealed class SynthTests
{
    /// <summary>
    /// Recipes that name their argument "_" ignore the seed, so they do not belong in the test that
    /// expects different seeds to differ.
    /// </summary>
    public static TheoryData<string, Func<int, AudioClip>> Makers => new()
    {
        { "tone", _ => Synth.Tone("t", 440f, 0.3f) },
        { "sweep", _ => Synth.Sweep("s", 200f, 1200f, 0.5f, wave: Synth.Wave.Saw) },
        { "noise", seed => Synth.Noise("n", 0.6f, seed, lowpassHz: 1500f) },
        { "engine", seed => Synth.EngineLoop("e", 48f, 1f, seed) },
        { "voice", seed => Synth.Voice("v", seed, syllables: 4) },
        { "jingle", _ => Synth.Jingle("j", new[] { 72, 76, 79, 0, 84 }, 0.1f) },
        { "beep", _ => Synth.CountdownBeep("b") },
        { "go", _ => Synth.CountdownBeep("g", go: true) },
    };

    [Theory]
    [MemberData(nameof(Makers))]
    public void Every_clip_is_short_finite_within_its_volume_and_the_same_for_the_same_seed(string kind, Func<int, AudioClip> make)
    {
        var a = make(7);
        Assert.Equal(22050, a.SampleRate);
        Assert.InRange(a.Length, 0.1f, 2f);
        Assert.All(a.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, kind));
        Assert.True(a.Samples.Max(MathF.Abs) > 0.1f, $"{kind} is silent");
        Assert.Equal(a.Samples, make(7).Samples);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("engine")]
    [InlineData("voice")]
    public void A_different_seed_gives_a_different_sound(string kind)
    {
        // Single throws unless exactly one row has the label, so labels must stay unique.
        var make = (Func<int, AudioClip>)Makers.Single(row => (string)row[0] == kind)[1];
        Assert.NotEqual(make(1).Samples, make(2).Samples);
    }

    [Theory]
    [InlineData(48f, 1f)]
    [InlineData(61.3f, 0.73f)]
    public void The_engine_loop_runs_from_its_end_into_its_start_without_a_click(float hz, float seconds)
    {
        // 48 Hz for 1 s is 48 whole cycles, but 61.3 Hz for 0.73 s is about 44.7, where a plain
        // cut would make the ends jump.
        var s = Synth.EngineLoop("e", hz, seconds, 3).Samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Playback goes from the last sample to the first, so that step may be at most 5% larger
        // than the largest step inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep * 1.05f, $"seam {seam} vs largest step {largestStep}");
    }
}
