
namespace Overtake.Content;

/// <summary>
/// The cars' sounds, made in code at 22,050 Hz: engine hums, the nitro hiss, the driver's voice lines,
/// crash and landing thumps. Each is made once and shared by every car.
/// </summary>
public static class CarSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Dictionary<int, AudioClip> Engines = new();
    private static readonly Lazy<AudioClip> NitroClip = new(() => new AudioClip("Nitro", Nitro()));
    private static readonly Lazy<AudioClip[]> VoiceClips = new(MakeVoices);
    private static readonly Lazy<AudioClip[]> CrashClips = new(() => new[]
    {
        new AudioClip("Crash 1", Crash(0.55f, 11)), new AudioClip("Crash 2", Crash(0.7f, 23)), new AudioClip("Crash 3", Crash(0.45f, 37)),
    });
    private static readonly Lazy<AudioClip[]> LandClips = new(() => new[]
    {
        new AudioClip("Land 1", Thump(0.3f, 70f, 5)), new AudioClip("Land 2", Thump(0.35f, 55f, 9)),
    });

    /// <summary>A looping engine hum; <paramref name="basePitch"/> in Hz (about 40 for a muscle car, 90 for a hatchback).</summary>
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

    /// <summary>Eleven voice lines: start cheers (0, 1), a brake grumble (2), boost shouts (3, 4), an overtake cheer (5),
    /// a pickup "yeah" (6), an unused line (7) and crash groans (8–10).</summary>
    public static AudioClip[] Voices => VoiceClips.Value;

    public static AudioClip[] Crashes => CrashClips.Value;
    public static AudioClip[] Landings => LandClips.Value;

    // ---------------------------------------------------------------- generators

    private static float[] EngineLoop(int pitch)
    {
        // Half a second holding a whole number of cycles of every partial, so the loop has no seam.
        int n = Rate / 2;
        var s = new float[n];
        float f = pitch;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float ph = MathF.Tau * f * t;
            float v = 0.5f * MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph + 0.4f) + 0.15f * MathF.Sin(3 * ph + 1.1f) + 0.08f * MathF.Sin(6 * ph);
            // A firing rhythm at four times the base, gently.
            v *= 0.8f + 0.2f * MathF.Sin(4 * ph);
            s[i] = v * 0.6f;
        }
        return s;
    }

    private static float[] Nitro()
    {
        int n = Rate / 2;
        var s = new float[n];
        var rng = new Random(7);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            low += (white - low) * 0.35f;
            float t = i / (float)Rate;
            s[i] = (white - low) * 0.35f * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 8 * t));
        }
        // Cross-fade the ends so the loop does not click.
        int fade = 600;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] = s[i] * k + s[n - fade + i] * (1 - k);
        }
        return s;
    }

    private static AudioClip[] MakeVoices()
    {
        // Each line: syllables of (pitch Hz, first formant Hz, seconds); the pitch glides within a syllable.
        var lines = new (float Pitch, float Formant, float Seconds)[][]
        {
            new[] { (180f, 700f, 0.16f), (230f, 500f, 0.28f) },                     // "let's go!"
            new[] { (200f, 800f, 0.14f), (210f, 600f, 0.12f), (260f, 400f, 0.3f) }, // "here we go!"
            new[] { (140f, 450f, 0.35f), (120f, 400f, 0.25f) },                     // "whoa…"
            new[] { (220f, 850f, 0.12f), (300f, 700f, 0.4f) },                      // "boost!"
            new[] { (250f, 600f, 0.2f), (320f, 900f, 0.35f) },                      // "yee-haw!"
            new[] { (230f, 750f, 0.15f), (280f, 500f, 0.15f), (300f, 700f, 0.25f) },// "awesome!"
            new[] { (210f, 650f, 0.3f) },                                           // "yeah!"
            new[] { (190f, 550f, 0.2f), (190f, 550f, 0.2f) },                       // unused
            new[] { (160f, 600f, 0.4f) },                                           // "argh!"
            new[] { (150f, 500f, 0.15f), (130f, 450f, 0.3f) },                      // "oh no!"
            new[] { (170f, 700f, 0.2f), (110f, 400f, 0.3f) },                       // "ouch…"
        };
        var clips = new AudioClip[lines.Length];
        for (int k = 0; k < lines.Length; k++) clips[k] = new AudioClip($"Voice {k}", Voice(lines[k]));
        return clips;
    }

    private static float[] Voice((float Pitch, float Formant, float Seconds)[] syllables)
    {
        float total = 0;
        foreach (var s in syllables) total += s.Seconds + 0.04f;
        var o = new float[(int)(total * Rate)];
        int at = 0;
        float phase = 0;
        foreach (var (pitch, formant, seconds) in syllables)
        {
            int n = (int)(seconds * Rate);
            for (int i = 0; i < n && at + i < o.Length; i++)
            {
                float u = i / (float)n;
                float f0 = pitch * (1f + 0.12f * u);
                phase += MathF.Tau * f0 / Rate;
                // Harmonics weighted by closeness to two formants: a rough vowel.
                float v = 0;
                for (int h = 1; h <= 12; h++)
                {
                    float fh = f0 * h;
                    float w = MathF.Exp(-MathF.Pow((fh - formant) / 260f, 2)) + 0.5f * MathF.Exp(-MathF.Pow((fh - formant * 2.4f) / 400f, 2));
                    v += w * MathF.Sin(phase * h) / h;
                }
                float env = MathF.Min(1f, u * 12f) * MathF.Min(1f, (1f - u) * 6f);
                o[at + i] = v * env * 0.5f;
            }
            at += n + (int)(0.04f * Rate);
        }
        return o;
    }

    private static float[] Crash(float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 7f);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            float thud = MathF.Sin(MathF.Tau * 60f * t) * MathF.Exp(-t * 12f);
            s[i] = (noise * 0.6f + thud * 0.6f) * env;
        }
        return s;
    }

    private static float[] Thump(float seconds, float pitch, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = pitch * (1f - 0.4f * t / seconds);
            s[i] = (MathF.Sin(MathF.Tau * f * t) * 0.8f + (float)(rng.NextDouble() * 2 - 1) * 0.15f) * MathF.Exp(-t * 14f);
        }
        return s;
    }
}
