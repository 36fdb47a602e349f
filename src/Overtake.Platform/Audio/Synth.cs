namespace Overtake.Platform.Audio;

/// <summary>
/// Procedural sound for the content: tones, sweeps, noise bursts, a seamless engine loop, voice-like chirps,
/// jingles and countdown beeps, as mono clips at 22050 Hz. Everything is computed from the arguments and a
/// seed, so the same call always gives the same samples. Each clip is scaled so its loudest sample is
/// <c>volume</c> (0..1).
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>A steady note with a linear attack and release.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float volume = 0.5f, Wave wave = Wave.Sine, float attack = 0.01f, float release = 0.05f)
        => Sweep(name, hz, hz, seconds, volume, wave, attack, release);

    /// <summary>A note gliding from one pitch to another (evenly in musical pitch), with a linear attack and release.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Wave wave = Wave.Sine, float attack = 0.01f, float release = 0.05f)
    {
        var s = new float[Samples(seconds)];
        fromHz = MathF.Max(1f, fromHz);
        toHz = MathF.Max(1f, toHz);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < s.Length; i++)
        {
            float u = s.Length > 1 ? i / (float)(s.Length - 1) : 0f;
            float hz = fromHz * MathF.Pow(ratio, u);
            s[i] = Osc(wave, phase) * Envelope(i, s.Length, attack, release);
            phase += hz / SampleRate;
        }
        return Finish(name, s, volume);
    }

    /// <summary>
    /// A burst of noise, softened by a low-pass filter at <paramref name="lowpassHz"/>, dying away over its
    /// length (crashes, whooshes, coin sparkle with a high cut-off).
    /// </summary>
    public static AudioClip Noise(string name, float seconds, int seed, float volume = 0.5f, float lowpassHz = 3000f, float attack = 0.005f)
    {
        var s = new float[Samples(seconds)];
        var rng = new Noise32(seed);
        float a = OnePole(lowpassHz);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (rng.NextSigned() - y);
            float u = i / (float)Math.Max(1, s.Length);
            float decay = (1f - u) * (1f - u);
            s[i] = y * decay * Envelope(i, s.Length, attack, 0.01f);
        }
        return Finish(name, s, volume);
    }

    /// <summary>
    /// Steady noise for a looping source (tyres rolling, sand, a hiss): low-passed at <paramref name="lowpassHz"/>,
    /// even in loudness, cross-faded round so the loop has no seam.
    /// </summary>
    public static AudioClip NoiseLoop(string name, float seconds, int seed, float volume = 0.5f, float lowpassHz = 3000f)
    {
        int n = Samples(seconds);
        int fade = Math.Min(n / 4, SampleRate / 10);
        var raw = new float[n + fade];
        var rng = new Noise32(seed);
        float a = OnePole(lowpassHz);
        float y = 0f;
        // Settle the filter first, so the loop does not start from silence.
        for (int i = 0; i < 64; i++) y += a * (rng.NextSigned() - y);
        for (int i = 0; i < raw.Length; i++)
        {
            y += a * (rng.NextSigned() - y);
            raw[i] = y;
        }
        return Finish(name, Seamless(raw, fade), volume);
    }

    /// <summary>
    /// An engine hum for a looping source: a fundamental near <paramref name="baseHz"/> and its harmonics, with a
    /// slight wobble in pitch and loudness. Every partial and wobble makes whole cycles over the clip, so the end
    /// runs into the start with no click; change the source's pitch to rev it.
    /// </summary>
    public static AudioClip EngineLoop(string name, float baseHz = 55f, float seconds = 1f, int seed = 1, float volume = 0.4f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        if (n == 0) return Finish(name, s, volume);
        float length = n / (float)SampleRate;
        // Whole cycles over the loop's length, so the loop closes exactly.
        float f0 = MathF.Max(1f, MathF.Round(baseHz * length)) / length;
        float wobble = MathF.Max(1f, MathF.Round(6f * length)) / length;
        float throb = MathF.Max(1f, MathF.Round(3f * length)) / length;
        var rng = new Noise32(seed);
        const int harmonics = 8;
        var amp = new float[harmonics];
        var phase0 = new float[harmonics];
        for (int k = 0; k < harmonics; k++)
        {
            amp[k] = (k % 2 == 0 ? 1f : 0.6f) / (1 + k) * (0.8f + 0.4f * rng.Next01());
            phase0[k] = rng.Next01();
        }
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            // Frequency wobble as phase modulation by a whole-cycle sine: periodic over the loop.
            double pm = 0.15 * Math.Sin(2 * Math.PI * wobble * t);
            double v = 0;
            for (int k = 0; k < harmonics; k++)
                v += amp[k] * Math.Sin(2 * Math.PI * ((k + 1) * (f0 * t + pm / (2 * Math.PI)) + phase0[k]));
            double am = 1.0 + 0.12 * Math.Sin(2 * Math.PI * throb * t);
            s[i] = (float)(v * am);
        }
        return Finish(name, s, volume);
    }

    private static readonly (float F1, float F2)[] Vowels =
    {
        (730f, 1090f), // a
        (530f, 1840f), // e
        (270f, 2290f), // i
        (570f, 840f),  // o
        (300f, 870f),  // u
    };

    /// <summary>
    /// A few syllables of babble standing in for a voice line: a buzzing pitch that rises or falls within each
    /// syllable, shaped by two vowel resonances. The seed picks the vowels, lengths and inflections.
    /// </summary>
    public static AudioClip Voice(string name, int seed, int syllables = 3, float pitchHz = 170f, float volume = 0.5f)
    {
        var rng = new Noise32(seed);
        syllables = Math.Clamp(syllables, 1, 12);
        var parts = new List<float>();
        for (int k = 0; k < syllables; k++)
        {
            float len = 0.07f + 0.09f * rng.Next01();
            var (f1, f2) = Vowels[rng.NextInt(Vowels.Length)];
            float startHz = pitchHz * (0.9f + 0.3f * rng.Next01());
            bool last = k == syllables - 1;
            // A question-like lift on some syllables, a fall at the end of the line.
            float endHz = last ? startHz * 0.75f : startHz * (rng.Next01() < 0.5f ? 1.25f : 0.9f);
            int n = Samples(len);
            var r1 = new Resonator(f1, 90f);
            var r2 = new Resonator(f2, 120f);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)Math.Max(1, n - 1);
                float hz = startHz + (endHz - startHz) * u;
                // Glottal-ish buzz: a saw with a little breath noise.
                float src = (float)(2 * (phase - Math.Floor(phase)) - 1) + 0.15f * rng.NextSigned();
                phase += hz / SampleRate;
                float v = r1.Step(src) + 0.6f * r2.Step(src);
                parts.Add(v * Envelope(i, n, 0.012f, 0.03f));
            }
            int gap = Samples(0.025f + 0.03f * rng.Next01());
            for (int i = 0; i < gap && !last; i++) parts.Add(0f);
        }
        return Finish(name, parts.ToArray(), volume);
    }

    /// <summary>
    /// A short tune: one note per entry as a MIDI note number (60 = middle C, 0 = a rest), each
    /// <paramref name="noteSeconds"/> long, plucked (quick attack, dying tail) with a soft octave overtone.
    /// </summary>
    public static AudioClip Jingle(string name, int[] midiNotes, float noteSeconds = 0.12f, float volume = 0.5f, Wave wave = Wave.Triangle)
    {
        int per = Samples(noteSeconds);
        int tail = Samples(MathF.Min(0.25f, noteSeconds * 2f));
        var s = new float[per * midiNotes.Length + tail];
        for (int k = 0; k < midiNotes.Length; k++)
        {
            if (midiNotes[k] <= 0) continue;
            float hz = MidiToHz(midiNotes[k]);
            int start = k * per;
            int len = per + tail;
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                double p = hz * i / (double)SampleRate;
                float decay = MathF.Exp(-4f * i / len);
                float v = Osc(wave, p) + 0.3f * Osc(Wave.Sine, 2 * p);
                s[start + i] += v * decay * Envelope(i, len, 0.004f, 0.02f);
            }
        }
        return Finish(name, s, volume);
    }

    /// <summary>The 3-2-1 beep, or (<paramref name="go"/>) the higher, longer one that starts the race.</summary>
    public static AudioClip CountdownBeep(string name, bool go = false, float volume = 0.5f)
    {
        float hz = go ? 1320f : 660f;
        float seconds = go ? 0.45f : 0.15f;
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double p = hz * i / (double)SampleRate;
            // A square softened by mixing in its sine keeps it clear but not harsh.
            float v = 0.55f * Osc(Wave.Sine, p) + 0.25f * Osc(Wave.Square, p) + 0.2f * Osc(Wave.Sine, 2 * p);
            s[i] = v * Envelope(i, s.Length, 0.005f, go ? 0.2f : 0.04f);
        }
        return Finish(name, s, volume);
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Turns a stretch of sound into a loop with no seam: the result is <paramref name="fadeSamples"/> shorter, and
    /// its first <paramref name="fadeSamples"/> are cross-faded (equal power) with what followed the cut, so the
    /// end runs on into the start as the original ran on. For noise and anything else that has no period.
    /// </summary>
    public static float[] Seamless(float[] s, int fadeSamples)
    {
        int fade = Math.Clamp(fadeSamples, 0, s.Length / 2);
        int n = s.Length - fade;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < fade; i++)
        {
            float u = (i + 0.5f) / fade;
            o[i] = s[i] * MathF.Sin(u * MathF.PI / 2f) + s[n + i] * MathF.Cos(u * MathF.PI / 2f);
        }
        return o;
    }

    /// <summary>Scales the samples down so their peak is at most <paramref name="ceiling"/>; quieter sound is left as it is.</summary>
    public static void Limit(float[] s, float ceiling)
    {
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > ceiling) for (int i = 0; i < s.Length; i++) s[i] *= ceiling / peak;
    }

    // ---------------------------------------------------------------- helpers

    private static int Samples(float seconds) => float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)MathF.Round(MathF.Min(seconds, 30f) * SampleRate);

    /// <summary>Linear fade in over <paramref name="attack"/> seconds and out over the last <paramref name="release"/> seconds.</summary>
    private static float Envelope(int i, int n, float attack, float release)
    {
        float t = i / (float)SampleRate;
        float left = (n - 1 - i) / (float)SampleRate;
        float e = 1f;
        if (attack > 0f && t < attack) e = t / attack;
        if (release > 0f && left < release) e = MathF.Min(e, MathF.Max(0f, left / release));
        return e;
    }

    private static float Osc(Wave wave, double phase)
    {
        double f = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => f < 0.5 ? 1f : -1f,
            Wave.Saw => (float)(2 * f - 1),
            Wave.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            _ => (float)Math.Sin(2 * Math.PI * f),
        };
    }

    private static float OnePole(float hz)
    {
        hz = Math.Clamp(hz, 10f, SampleRate / 2f);
        return 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
    }

    private static AudioClip Finish(string name, float[] s, float volume)
    {
        volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        float peak = 0f;
        for (int i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        if (peak > 0f)
        {
            float g = volume / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= g;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A two-pole band resonance (a formant).</summary>
    private struct Resonator
    {
        private readonly float _a1, _a2, _gain;
        private float _y1, _y2;

        public Resonator(float hz, float bandwidth)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
            _a1 = -2f * r * MathF.Cos(2f * MathF.PI * hz / SampleRate);
            _a2 = r * r;
            _gain = 1f - r;
            _y1 = _y2 = 0f;
        }

        public float Step(float x)
        {
            float y = _gain * x - _a1 * _y1 - _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    /// <summary>Xorshift noise: fixed across runtimes and machines, unlike a library generator's sequence.</summary>
    private struct Noise32
    {
        private uint _s;

        public Noise32(int seed) => _s = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

        private uint NextU()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s;
        }

        public float Next01() => (NextU() >> 8) / 16777216f;
        public float NextSigned() => Next01() * 2f - 1f;
        public int NextInt(int n) => (int)(Next01() * n) % n;
    }
}
