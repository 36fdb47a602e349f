namespace Overtake.Tests.Content;

/// <summary>
/// Every synthesised sound, as the export writes it: heard by analysis. Each is non-silent and never reaches full
/// scale; a loop runs from its end into its start with no jump in value or loudness; a one-time clip starts and ends
/// at rest; the driver's eleven lines differ from each other.
/// </summary>
public sealed class SoundTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var e in SoundCatalogue.All()) data.Add(e.Clip.Name);
        return data;
    }

    private static SoundCatalogue.Entry Find(string name) => SoundCatalogue.All().Single(e => e.Clip.Name == name);

    [Fact]
    public void The_catalogue_holds_each_clip_once_and_every_sound_the_cars_traffic_run_and_menu_use()
    {
        var all = SoundCatalogue.All();
        Assert.Equal(all.Count, all.Select(e => e.Clip.Name).Distinct().Count());
        var clips = all.Select(e => e.Clip).ToHashSet();
        Assert.Equal(11, CarSounds.Voices.Length);
        Assert.Subset(clips, CarSounds.Voices.Concat(CarSounds.Crashes).Concat(CarSounds.Landings)
            .Append(CarSounds.Nitrosound).Append(CarSounds.Coinchime).Append(CarSounds.Boosterpickup).Append(CarSounds.Magnetpickup)
            .Append(TrafficSounds.CarEngine).Append(TrafficSounds.HeavyEngine).Append(TrafficSounds.PoliceSiren)
            .Append(HudSounds.Music).Append(HudSounds.Resultsjingle).Append(MenuSounds.Music).ToHashSet());
        foreach (var m in CarTemplates.Models) Assert.Contains(CarSounds.Engine(m.EnginePitch), clips);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_is_audible_finite_and_never_clips(string name)
    {
        var clip = Find(name).Clip;
        var s = clip.Samples;
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 30f);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        Assert.True(peak <= 0.95f, $"{name} peaks at {peak:0.000}: it would clip once mixed");
        Assert.True(peak >= 0.1f, $"{name} peaks at only {peak:0.000}");
        Assert.True(Rms(s, 0, s.Length) >= 0.01f, $"{name} is all but silent");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump_and_a_one_time_clip_starts_and_ends_at_rest(string name)
    {
        var (clip, loops) = Find(name);
        var s = clip.Samples;
        if (loops)
        {
            // The seam is one more step of the waveform: no bigger than the steps the sound takes anyway.
            float seam = MathF.Abs(s[0] - s[^1]);
            float typical = Percentile(Steps(s), 0.999f);
            Assert.True(seam <= typical * 1.2f + 1e-4f, $"{name}: the seam steps {seam:0.0000}, the sound's own steps reach {typical:0.0000}");
            // And no jump in loudness: from the last 20 ms to the first, the level changes no more than it does
            // between any two neighbouring stretches inside the sound (a beat may start the loop, a fade may not).
            int w = Synth.SampleRate / 50;
            float Db(float to, float from) => 20f * MathF.Log10(MathF.Max(to, 1e-5f) / MathF.Max(from, 1e-5f));
            float inside = 0f;
            for (int at = w; at + w <= s.Length; at += w) inside = MathF.Max(inside, MathF.Abs(Db(Rms(s, at, w), Rms(s, at - w, w))));
            float jump = Db(Rms(s, 0, w), Rms(s, s.Length - w, w));
            Assert.True(MathF.Abs(jump) <= MathF.Max(3f, inside + 1f), $"{name}: the loudness jumps by {jump:0.0} dB at the seam, at most {inside:0.0} dB inside");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) <= 0.05f, $"{name} starts with a click ({s[0]:0.000})");
            Assert.True(MathF.Abs(s[^1]) <= 0.01f, $"{name} is cut off at its end ({s[^1]:0.000})");
        }
    }

    [Fact]
    public void The_eleven_voice_lines_differ_from_each_other_in_length_rhythm_or_colour()
    {
        var v = CarSounds.Voices;
        for (int a = 0; a < v.Length; a++)
            for (int b = a + 1; b < v.Length; b++)
                Assert.True(Difference(v[a], v[b]) >= 0.25f, $"voice lines {a} and {b} sound alike ({Difference(v[a], v[b]):0.00})");
    }

    [Fact]
    public void A_car_engine_is_a_loop_of_its_own_pitch_and_the_muscle_cars_sound_lower_than_the_hatchbacks()
    {
        float Crossings(AudioClip c) => c.Samples.Zip(c.Samples.Skip(1)).Count(p => p.First < 0f && p.Second >= 0f) / c.Length;
        var low = CarSounds.Engine(38);
        var high = CarSounds.Engine(95);
        Assert.NotSame(low, high);
        Assert.Same(low, CarSounds.Engine(38));
        Assert.True(Crossings(low) < Crossings(high), $"{Crossings(low)} vs {Crossings(high)} upward crossings a second");
    }

    // ---------------------------------------------------------------- analysis

    /// <summary>
    /// How unlike two lines are: the difference in length (as a log ratio) plus the mean difference of their
    /// loudness contours and of their brightness contours (zero crossings), each over 24 frames of the line.
    /// </summary>
    internal static float Difference(AudioClip a, AudioClip b)
    {
        var (ea, za) = Contours(a.Samples);
        var (eb, zb) = Contours(b.Samples);
        float length = MathF.Abs(MathF.Log(a.Length / b.Length));
        float loud = 0f, bright = 0f;
        for (int i = 0; i < ea.Length; i++)
        {
            loud += MathF.Abs(ea[i] - eb[i]);
            bright += MathF.Abs(za[i] - zb[i]);
        }
        return length + loud / ea.Length + bright / ea.Length;
    }

    private static (float[] Loudness, float[] Brightness) Contours(float[] s)
    {
        const int frames = 24;
        var e = new float[frames];
        var z = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            int from = s.Length * f / frames, to = s.Length * (f + 1) / frames;
            e[f] = Rms(s, from, to - from);
            int crossings = 0;
            for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
            z[f] = crossings / (float)Math.Max(1, to - from);
        }
        float maxE = e.Max();
        for (int f = 0; f < frames; f++) e[f] /= maxE;
        // Brightness in absolute terms (crossings per sample, scaled so 2 kHz reads as 1).
        for (int f = 0; f < frames; f++) z[f] *= Synth.SampleRate / 4000f;
        return (e, z);
    }

    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return count > 0 ? (float)Math.Sqrt(sum / count) : 0f;
    }

    private static float[] Steps(float[] s)
    {
        var d = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) d[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        return d;
    }

    private static float Percentile(float[] values, float q)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
