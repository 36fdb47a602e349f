
namespace Overtake.Content;

/// <summary>The run's music loop and the results jingle, made in code once and shared.</summary>
public static class HudSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> MusicClip = new(() => new AudioClip("Run music", Musicloop()));
    private static readonly Lazy<AudioClip> JingleClip = new(() => new AudioClip("Results jingle", Fanfare()));

    public static AudioClip Music => MusicClip.Value;
    public static AudioClip Resultsjingle => JingleClip.Value;

    /// <summary>
    /// Eight bars at 128 beats a minute in A minor (Am F C G Am F G E): a driving bass, a plucked arpeggio, a
    /// lead riding the chords, and drums (kick on every beat, snare on two and four, hats between). Notes that
    /// ring past the end are written round to the start, so the loop joins exactly as it plays on.
    /// </summary>
    private static float[] Musicloop()
    {
        const float beat = 60f / 128f;
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 }; // A F C G A F G E
        bool[] minor = { true, false, false, false, true, false, false, false };
        // The lead: one note a beat, as steps above the chord's root (0 = a rest).
        int[][] lead =
        {
            new[] { 12, 15, 19, 15 }, new[] { 12, 16, 19, 24 }, new[] { 19, 16, 12, 16 }, new[] { 14, 19, 23, 19 },
            new[] { 24, 19, 15, 12 }, new[] { 16, 19, 24, 28 }, new[] { 23, 19, 14, 19 }, new[] { 16, 20, 23, 0 },
        };
        int bar = (int)(beat * 4 * Rate);
        var s = new float[bar * roots.Length];
        int eighth = bar / 8, sixteenth = bar / 16, quarter = bar / 4;
        uint noise = 0x9E3779B9u;
        for (int b = 0; b < roots.Length; b++)
        {
            int start = b * bar;
            int third = minor[b] ? 3 : 4;
            int[] chord = { 0, third, 7 };
            for (int k = 0; k < 8; k++)
                Pluck(s, start + k * eighth, (int)(eighth * 1.3f), Synth.MidiToHz(roots[b] + (k % 2 == 1 ? 12 : 0)), 0.3f, square: true);
            for (int k = 0; k < 16; k++)
            {
                int note = roots[b] + 24 + chord[k % 3] + (k % 6 >= 3 ? 12 : 0);
                Pluck(s, start + k * sixteenth, sixteenth * 2, Synth.MidiToHz(note), 0.11f, square: false);
            }
            for (int k = 0; k < 4; k++)
            {
                int step = lead[b][k];
                if (step > 0) Pluck(s, start + k * quarter, (int)(quarter * 1.6f), Synth.MidiToHz(roots[b] + 24 + step), 0.16f, square: false);
                Kick(s, start + k * quarter);
                if (k % 2 == 1) Snare(s, start + k * quarter, ref noise);
                Hat(s, start + k * quarter + eighth, ref noise, 0.06f);
                Hat(s, start + k * quarter + eighth + sixteenth, ref noise, 0.03f);
            }
        }
        Synth.Limit(s, 0.9f);
        return s;
    }

    /// <summary>The results: a rising fanfare of plucks, then the tonic chord held and ringing out.</summary>
    private static float[] Fanfare()
    {
        int[] notes = { 72, 76, 79, 84, 79, 84 };
        float[] at = { 0f, 0.12f, 0.24f, 0.36f, 0.6f, 0.72f };
        int n = (int)(2.1f * Rate);
        var s = new float[n];
        for (int k = 0; k < notes.Length; k++)
            Note(s, (int)(at[k] * Rate), (int)(0.45f * Rate), Synth.MidiToHz(notes[k]), 0.35f, 6f);
        foreach (int note in new[] { 60, 64, 67, 72, 76 })
            Note(s, (int)(0.84f * Rate), n - (int)(0.84f * Rate), Synth.MidiToHz(note), 0.2f, 2.2f);
        CarSounds.FadeOut(s, 0.15f);
        CarSounds.Normalize(s, 0.7f);
        return s;
    }

    /// <summary>A plucked note (triangle with a soft octave) that stops at the clip's end (a one-time clip).</summary>
    private static void Note(float[] s, int start, int length, float hz, float volume, float decay)
    {
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            double p = hz * i / (double)Rate;
            double frac = p - Math.Floor(p);
            float tri = (float)(frac < 0.5 ? 4 * frac - 1 : 3 - 4 * frac);
            float t = i / (float)Rate;
            float env = MathF.Exp(-decay * t) * MathF.Min(1f, t * 300f) * MathF.Min(1f, (length - i) / 200f);
            s[start + i] += (tri + 0.3f * MathF.Sin((float)(2 * p * Math.Tau))) * env * volume;
        }
    }

    /// <summary>A note written round the loop: what passes the end continues from the start.</summary>
    private static void Pluck(float[] s, int start, int length, float hz, float volume, bool square)
    {
        for (int i = 0; i < length; i++)
        {
            double p = hz * i / (double)Rate;
            double frac = p - Math.Floor(p);
            float v = square ? (frac < 0.5 ? 0.6f : -0.6f) + 0.4f * MathF.Sin((float)(p * Math.Tau))
                             : (float)(frac < 0.5 ? 4 * frac - 1 : 3 - 4 * frac);
            float env = MathF.Exp(-5f * i / length) * MathF.Min(1f, i / 60f) * MathF.Min(1f, (length - i) / 80f);
            s[(start + i) % s.Length] += v * env * volume;
        }
    }

    private static void Kick(float[] s, int start)
    {
        int length = (int)(0.22f * Rate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            phase += (48f + 110f * MathF.Exp(-t * 35f)) / Rate;
            s[(start + i) % s.Length] += MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 16f) * 0.5f;
        }
    }

    private static void Snare(float[] s, int start, ref uint noise)
    {
        int length = (int)(0.16f * Rate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f);
            s[(start + i) % s.Length] += (tone * 0.25f + White(ref noise) * 0.22f * MathF.Exp(-t * 22f));
        }
    }

    private static void Hat(float[] s, int start, ref uint noise, float level)
    {
        float last = 0f;
        int length = (int)(0.04f * Rate);
        for (int i = 0; i < length; i++)
        {
            float w = White(ref noise);
            s[(start + i) % s.Length] += (w - last) * level * MathF.Exp(-i / (0.008f * Rate));
            last = w;
        }
    }

    private static float White(ref uint n)
    {
        n ^= n << 13; n ^= n >> 17; n ^= n << 5;
        return (n >> 8) / 8388608f - 1f;
    }
}
