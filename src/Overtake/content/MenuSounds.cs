namespace Overtake.Content;

/// <summary>
/// The menu's music: a relaxed synth loop in A minor (Am, F, C, G), two bars a chord at 100 beats a minute,
/// with bass, a soft pad, a plucked arpeggio and light drums. Made once, about 19 seconds, seamless.
/// </summary>
public static class MenuSounds
{
    private const float Beat = 60f / 100f;
    private static readonly int[][] Chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
    private static readonly int Beats = Chords.Length * 8;
    private static readonly int SampleCount = (int)(Beats * Beat * Synth.SampleRate);

    // Made on a worker once the menu shows (the first frame has no use for it); a source plays it from the start.
    private static readonly AudioClip MusicClip = new("Menu music", SampleCount, Make);

    public static AudioClip Music => MusicClip;

    private static float[] Make()
    {
        const int rate = Synth.SampleRate;
        var s = new float[SampleCount];
        uint noise = 0x12345u;

        for (int b = 0; b < Beats; b++)
        {
            var chord = Chords[b / 8];
            int start = (int)(b * Beat * rate);
            // Bass: root an octave down, on every beat, short and round.
            Note(s, start, (int)(Beat * 0.9f * rate), Synth.MidiToHz(chord[0] - 12), 0.22f, 0.01f, 0.35f, saw: false);
            // Pad: the chord, held for the whole bar on its first beat.
            if (b % 4 == 0)
                foreach (int note in chord) Note(s, start, (int)(Beat * 4 * rate), Synth.MidiToHz(note), 0.045f, 0.4f, 0.6f, saw: true);
            // Arpeggio: eighth notes up the chord.
            for (int e = 0; e < 2; e++)
            {
                int note = chord[(b * 2 + e) % 3] + 12;
                Note(s, start + (int)(e * Beat / 2 * rate), (int)(Beat / 2 * rate), Synth.MidiToHz(note), 0.07f, 0.005f, 0.18f, saw: false);
            }
            // Kick on beats one and three, hat on the off-beats.
            if (b % 2 == 0) Kick(s, start, rate);
            Hat(s, start + (int)(Beat / 2 * rate), rate, ref noise);
        }

        Synth.Limit(s, 0.95f);
        return s;
    }

    private static void Note(float[] s, int start, int length, float hz, float volume, float attack, float decay, bool saw)
    {
        const int rate = Synth.SampleRate;
        for (int i = 0; i < length; i++)
        {
            int at = (start + i) % s.Length;
            float t = i / (float)rate;
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-3f)) * MathF.Exp(-t / MathF.Max(decay, 1e-3f) * 0.7f);
            float tail = MathF.Min(1f, (length - i) / (0.02f * rate));
            float phase = t * hz;
            float wave = saw
                ? 0.6f * (2f * (phase - MathF.Floor(phase + 0.5f))) * 0.5f + 0.5f * MathF.Sin(MathF.Tau * phase)
                : MathF.Sin(MathF.Tau * phase) + 0.25f * MathF.Sin(MathF.Tau * phase * 2f);
            s[at] += wave * env * tail * volume;
        }
    }

    private static void Kick(float[] s, int start, int rate)
    {
        int length = (int)(0.25f * rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)rate;
            float hz = 45f + 90f * MathF.Exp(-t * 30f);
            phase += hz / rate;
            s[(start + i) % s.Length] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 14f) * 0.35f;
        }
    }

    private static void Hat(float[] s, int start, int rate, ref uint noise)
    {
        int length = (int)(0.05f * rate);
        float last = 0f;
        for (int i = 0; i < length; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float white = (noise >> 8) / 8388608f - 1f;
            float high = white - last;
            last = white;
            s[(start + i) % s.Length] += high * MathF.Exp(-i / (float)rate * 80f) * 0.05f;
        }
    }
}
