
namespace Overtake.Content;

/// <summary>
/// The cars' sounds, made in code at 22,050 Hz: engine loops, the nitro roar, the driver's eleven voice lines,
/// crash and landing clips, the coin chime and the booster and magnet pickups. Each is made once and shared by
/// every car; all are deterministic (fixed seeds), peak below full scale, and the loops close without a seam.
/// </summary>
public static class CarSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Dictionary<int, AudioClip> Engines = new();
    private static readonly Lazy<AudioClip> NitroClip = new(() => new AudioClip("Nitro", Nitro()));
    private static readonly Lazy<AudioClip[]> VoiceClips = new(CarVoices.Make);
    private static readonly Lazy<AudioClip[]> CrashClips = new(() => new[]
    {
        new AudioClip("Crash 1", Crash(1.15f, 11, 0.55f)), new AudioClip("Crash 2", Crash(1.3f, 23, 0.8f)), new AudioClip("Crash 3", Crash(1.0f, 37, 0.35f)),
    });
    private static readonly Lazy<AudioClip[]> LandClips = new(() => new[]
    {
        new AudioClip("Land 1", Thump(0.4f, 68f, 5)), new AudioClip("Land 2", Thump(0.45f, 54f, 9)),
    });
    private static readonly Lazy<AudioClip> CoinClip = new(() => new AudioClip("Coin chime", Chime()));
    private static readonly Lazy<AudioClip> BoosterClip = new(() => new AudioClip("Booster pickup", Boostup()));
    private static readonly Lazy<AudioClip> MagnetClip = new(() => new AudioClip("Magnet pickup", Magnetwub()));

    /// <summary>A looping engine; <paramref name="basePitch"/> in Hz (about 40 for a muscle car, 90 for a hatchback).</summary>
    public static AudioClip Engine(int basePitch)
    {
        lock (Engines)
        {
            if (!Engines.TryGetValue(basePitch, out var clip))
                Engines[basePitch] = clip = new AudioClip($"Engine {basePitch}", EngineLoop(basePitch));
            return clip;
        }
    }

    public static AudioClip Nitrosound => NitroClip.Value;

    /// <summary>Eleven voice lines: start cheers (0, 1), a brake "whoa" (2), boost shouts (3, 4), an overtake cheer (5),
    /// a pickup "yeah" (6), an unused hum (7) and crash cries (8–10).</summary>
    public static AudioClip[] Voices => VoiceClips.Value;

    public static AudioClip[] Crashes => CrashClips.Value;
    public static AudioClip[] Landings => LandClips.Value;
    public static AudioClip Coinchime => CoinClip.Value;
    public static AudioClip Boosterpickup => BoosterClip.Value;
    public static AudioClip Magnetpickup => MagnetClip.Value;

    // ---------------------------------------------------------------- generators

    /// <summary>
    /// Two seconds of engine: a pulse train at the firing rate shaped by two exhaust resonances, an uneven-firing
    /// rumble at half the rate, and a breath of intake noise. Every partial and wobble makes whole cycles over the
    /// two seconds and the noise is cross-faded round, so the loop has no seam at any pitch.
    /// </summary>
    private static float[] EngineLoop(int pitch)
    {
        const float seconds = 2f;
        int n = (int)(seconds * Rate);
        int fade = Rate / 10;
        float f0 = Math.Clamp(pitch, 20, 400);
        var s = new float[n];
        // Harmonic amplitudes: a falling slope with two resonance humps (the exhaust's "bark").
        // Partials up to about 3.5 kHz, rolling off towards the top so the series has no hard edge.
        int harmonics = Math.Clamp((int)(3500f / f0), 8, 96);
        var cre = new double[harmonics + 1];
        var cim = new double[harmonics + 1];
        var rng = new Random(pitch);
        for (int k = 1; k <= harmonics; k++)
        {
            float hz = f0 * k;
            float hump = MathF.Exp(-MathF.Pow((hz - 380f) / 160f, 2)) + 0.6f * MathF.Exp(-MathF.Pow((hz - 1100f) / 300f, 2));
            float top = 1f - MathF.Pow(hz / 3600f, 2);
            double a = (1f / MathF.Sqrt(k) + 1.6f * hump) * MathF.Max(0f, top) * 1.2f;
            double ph = 2 * Math.PI * rng.NextDouble();
            cre[k] = a * Math.Cos(ph);
            cim[k] = a * Math.Sin(ph);
        }
        var noise = new float[n + fade];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += (white - lp) * 0.25f;
            lp2 += (lp - lp2) * 0.25f;
            noise[i] = lp2;
        }
        var hiss = Synth.Seamless(noise, fade);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            // Wobble of the firing rate by whole cycles over the loop (3 and 5 per two seconds).
            double pm = 0.02 * Math.Sin(2 * Math.PI * 1.5 * t) + 0.012 * Math.Sin(2 * Math.PI * 2.5 * t + 1.0);
            double phase = f0 * t + f0 * pm / (2 * Math.PI);
            // Σ a_k sin(k·x + φ_k) as the imaginary part of Σ c_k·z^k with z = e^(ix): one complex product a partial.
            double x = 2 * Math.PI * (phase - Math.Floor(phase));
            double zr = Math.Cos(x), zi = Math.Sin(x);
            double pr = 1, pi = 0, v = 0;
            for (int k = 1; k <= harmonics; k++)
            {
                double nr = pr * zr - pi * zi;
                pi = pr * zi + pi * zr;
                pr = nr;
                v += cre[k] * pi + cim[k] * pr;
            }
            // Half-rate rumble: one cylinder a little stronger than the other.
            v += 0.45 * Math.Sin(2 * Math.PI * (0.5 * phase + 0.13));
            // Each firing swells the intake noise a little.
            double firing = 0.5 + 0.5 * Math.Cos(2 * Math.PI * phase);
            s[i] = (float)(v * 0.16 + hiss[i] * (0.25 + 0.45 * firing));
        }
        Normalize(s, 0.8f);
        return s;
    }

    /// <summary>A roaring hiss with a low burble, one second, cross-faded round.</summary>
    private static float[] Nitro()
    {
        int n = Rate;
        int fade = Rate / 8;
        var raw = new float[n + fade];
        var rng = new Random(7);
        float low = 0, band = 0, rumble = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            low += (white - low) * 0.35f;
            band += (low - band) * 0.08f;
            rumble += (white - rumble) * 0.02f;
            float t = i / (float)Rate;
            float flutter = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 11f * t);
            raw[i] = ((white - low) * 0.45f + (low - band) * 0.6f + rumble * 2.2f) * flutter;
        }
        var s = Synth.Seamless(raw, fade);
        Normalize(s, 0.75f);
        return s;
    }

    /// <summary>
    /// The hit: a low thud and a crack of noise at once, a metal crunch of inharmonic resonances ringing down,
    /// glass and bits tinkling on for most of a second, and a scrape that fades. <paramref name="glass"/> weighs
    /// the tinkle against the crunch, so the three clips differ.
    /// </summary>
    private static float[] Crash(float seconds, int seed, float glass)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        float[] modes = { 310f, 587f, 903f, 1377f, 2120f, 2890f };
        for (int m = 0; m < modes.Length; m++) modes[m] *= 0.85f + 0.3f * (float)rng.NextDouble();
        var res = new Reson[modes.Length];
        for (int m = 0; m < modes.Length; m++) res[m] = new Reson(modes[m], 35f + 25f * m);
        float lp = 0, scrape = 0;
        double thudPhase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = (float)(rng.NextDouble() * 2 - 1);
            // Impact: thud gliding down, crack of broadband noise.
            float thudHz = 38f + 50f * MathF.Exp(-t * 14f);
            thudPhase += thudHz / Rate;
            float thud = MathF.Sin((float)(MathF.Tau * thudPhase)) * MathF.Exp(-t * 7f);
            float crack = white * MathF.Exp(-t * 30f);
            // Crunch: crackling excitation of the body's metal modes, in clusters through the first half second.
            float crackle = white * (rng.NextDouble() < 0.08 * MathF.Exp(-t * 4f) ? 1f : 0.05f) * MathF.Exp(-t * 3.5f);
            float metal = 0f;
            for (int m = 0; m < res.Length; m++) metal += res[m].Step(crackle + crack * 0.3f) * (1f - 0.1f * m);
            // Scrape: low-passed noise that fades out.
            lp += (white - lp) * 0.12f;
            scrape += (lp - scrape) * 0.5f;
            float scrapeEnv = MathF.Min(1f, t * 12f) * MathF.Exp(-t * 3f);
            float attack = MathF.Min(1f, t / 0.002f);
            s[i] = (thud * 1.1f + crack * 0.55f + metal * (1.2f - glass * 0.6f) + scrape * scrapeEnv * 0.5f) * attack;
        }
        // Glass and debris: short high pings at random moments, thinning out.
        int pings = 14 + (int)(glass * 26);
        for (int p = 0; p < pings; p++)
        {
            float at = 0.03f + (float)Math.Pow(rng.NextDouble(), 1.8) * (seconds - 0.2f);
            float hz = 2600f + 4200f * (float)rng.NextDouble();
            float decay = 60f + 80f * (float)rng.NextDouble();
            float level = (0.12f + 0.25f * glass) * (1f - at / seconds);
            int start = (int)(at * Rate);
            int len = Math.Min(n - start, Rate / 12);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                s[start + i] += MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * decay) * level;
            }
        }
        FadeOut(s, 0.08f);
        Normalize(s, 0.9f);
        return s;
    }

    /// <summary>A landing: the tyres' thump, a clunk of the suspension and a short rattle.</summary>
    private static float[] Thump(float seconds, float pitch, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        var rattle = new Reson(760f + 200f * (float)rng.NextDouble(), 60f);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = (float)(rng.NextDouble() * 2 - 1);
            phase += pitch * (1f - 0.45f * t / seconds) / Rate;
            lp += (white - lp) * 0.08f;
            float body = MathF.Sin((float)(MathF.Tau * phase)) * MathF.Exp(-t * 11f);
            float clunk = lp * 3f * MathF.Exp(-t * 40f);
            float bits = rattle.Step(white * (rng.NextDouble() < 0.04 ? 1f : 0f)) * MathF.Exp(-t * 9f);
            s[i] = body + clunk * 0.6f + bits * 0.5f;
        }
        FadeOut(s, 0.04f);
        Normalize(s, 0.85f);
        return s;
    }

    /// <summary>The coin: two bell strikes a fourth apart, each with the bright inharmonic partial of a small bell.</summary>
    private static float[] Chime()
    {
        int n = (int)(0.5f * Rate);
        var s = new float[n];
        Bell(s, 0, 1318.5f, 0.8f);               // E6
        Bell(s, (int)(0.075f * Rate), 1760f, 1f); // A6
        FadeOut(s, 0.05f);
        Normalize(s, 0.7f);
        return s;
    }

    private static void Bell(float[] s, int start, float hz, float level)
    {
        for (int i = 0; start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 9f)
                      + 0.45f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * 18f)
                      + 0.2f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * MathF.Exp(-t * 30f);
            s[start + i] += v * level * MathF.Min(1f, t * 800f);
        }
    }

    /// <summary>The booster: a whoosh that rises an octave and a half into a bright ping.</summary>
    private static float[] Boostup()
    {
        int n = (int)(0.6f * Rate);
        var s = new float[n];
        var rng = new Random(41);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = t / 0.6f;
            float hz = 220f * MathF.Pow(2f, 2.6f * MathF.Min(u / 0.6f, 1f));
            phase += hz / Rate;
            float f = (float)(phase - Math.Floor(phase));
            float saw = 2f * f - 1f;
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += (white - lp) * (0.05f + 0.4f * u);
            float swell = MathF.Sin(MathF.PI * MathF.Min(u / 0.65f, 1f));
            s[i] = (saw * 0.35f + lp * 0.9f) * swell;
        }
        Bell(s, (int)(0.36f * Rate), 1975.5f, 0.7f); // B6
        FadeOut(s, 0.06f);
        Normalize(s, 0.75f);
        return s;
    }

    /// <summary>The magnet: a wobbling low hum that pulls upward, with a three-note rise on top.</summary>
    private static float[] Magnetwub()
    {
        int n = (int)(0.7f * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float hz = 95f + 80f * t + 30f * MathF.Sin(MathF.Tau * 9f * t);
            phase += hz / Rate;
            float v = MathF.Sin((float)(MathF.Tau * phase)) + 0.5f * MathF.Sin((float)(2 * MathF.Tau * phase)) + 0.25f * MathF.Sin((float)(3 * MathF.Tau * phase));
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2.5f);
            s[i] = v * env * 0.5f;
        }
        int[] notes = { 76, 83, 88 };
        for (int k = 0; k < notes.Length; k++)
        {
            float hz = Synth.MidiToHz(notes[k]);
            int start = (int)((0.08f + 0.09f * k) * Rate);
            for (int i = 0; start + i < n; i++)
            {
                float t = i / (float)Rate;
                float tri = 1f - 4f * MathF.Abs(((hz * t) % 1f) - 0.5f);
                s[start + i] += tri * 0.3f * MathF.Exp(-t * 8f) * MathF.Min(1f, t * 600f);
            }
        }
        FadeOut(s, 0.06f);
        Normalize(s, 0.75f);
        return s;
    }

    // ---------------------------------------------------------------- helpers

    internal static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>A linear fade over the last <paramref name="seconds"/>, so a one-time clip ends at rest.</summary>
    internal static void FadeOut(float[] s, float seconds)
    {
        int fade = Math.Min(s.Length, (int)(seconds * Rate));
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
    }

    /// <summary>A two-pole resonance (a ringing mode of a panel, a formant of a voice).</summary>
    internal struct Reson
    {
        private float _a1, _a2, _gain, _y1, _y2;

        public Reson(float hz, float bandwidth) : this() => Tune(hz, bandwidth);

        public void Tune(float hz, float bandwidth)
        {
            hz = Math.Clamp(hz, 20f, Rate * 0.45f);
            float r = MathF.Exp(-MathF.PI * bandwidth / Rate);
            _a1 = -2f * r * MathF.Cos(MathF.Tau * hz / Rate);
            _a2 = r * r;
            _gain = 1f - r;
        }

        public float Step(float x)
        {
            float y = _gain * x - _a1 * _y1 - _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
