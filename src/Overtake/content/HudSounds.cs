
namespace Overtake.Content;

/// <summary>The run's music loop and the results jingle, made in code once and shared.</summary>
public static class HudSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> MusicClip = new(() => new AudioClip("Run music", Musicloop()));
    private static readonly Lazy<AudioClip> JingleClip = new(() =>
        Synth.Jingle("Results jingle", new[] { 72, 76, 79, 84, 0, 79, 84, 88 }, noteSeconds: 0.14f, volume: 0.6f));

    public static AudioClip Music => MusicClip.Value;
    public static AudioClip Resultsjingle => JingleClip.Value;

    /// <summary>
    /// Eight bars at 128 beats a minute: a pulsing bass on the root of each chord and a plucked arpeggio above.
    /// Every note dies out within its own slot, so the loop joins without a click.
    /// </summary>
    private static float[] Musicloop()
    {
        const float beat = 60f / 128f;
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 }; // A F C G A F G E
        int[][] chords =
        {
            new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 },
            new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 },
        };
        int bar = (int)(beat * 4 * Rate);
        var s = new float[bar * roots.Length];
        int eighth = bar / 8, sixteenth = bar / 16;
        for (int b = 0; b < roots.Length; b++)
        {
            int start = b * bar;
            for (int k = 0; k < 8; k++)
                Pluck(s, start + k * eighth, eighth, Synth.MidiToHz(roots[b]), 0.32f, square: true);
            for (int k = 0; k < 16; k++)
            {
                var ch = chords[b];
                int note = roots[b] + 24 + ch[k % 3] + (k % 6 >= 3 ? 12 : 0);
                Pluck(s, start + k * sixteenth, sixteenth, Synth.MidiToHz(note), 0.16f, square: false);
            }
            // A soft hat on the off-beats.
            uint n = (uint)(b * 977 + 1);
            for (int k = 0; k < 4; k++)
            {
                int at = start + k * (bar / 4) + bar / 8;
                for (int i = 0; i < 600 && at + i < s.Length; i++)
                {
                    n = n * 1664525u + 1013904223u;
                    float noise = ((n >> 9) / 8388608f) - 1f;
                    s[at + i] += noise * 0.05f * MathF.Exp(-i / 120f);
                }
            }
        }
        Synth.Limit(s, 0.95f);
        return s;
    }

    private static void Pluck(float[] s, int start, int length, float hz, float volume, bool square)
    {
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            double p = hz * i / (double)Rate;
            double frac = p - Math.Floor(p);
            float v = square ? (frac < 0.5 ? 0.6f : -0.6f) + 0.4f * MathF.Sin((float)(p * Math.Tau))
                             : (float)(frac < 0.5 ? 4 * frac - 1 : 3 - 4 * frac);
            float env = MathF.Exp(-5f * i / length) * MathF.Min(1f, i / 60f) * MathF.Min(1f, (length - i) / 80f);
            s[start + i] += v * env * volume;
        }
    }
}
