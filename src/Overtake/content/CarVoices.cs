namespace Overtake.Content;

/// <summary>
/// The driver's eleven exclamations, spoken by a small formant voice: a buzzing glottal source whose pitch follows
/// each syllable's contour, three vowel resonances gliding from one vowel to the next, and consonants made of
/// noise (hiss, breath, bursts) or of a closed, humming mouth. Each line is its own short script, so the lines
/// differ in length, rhythm, melody and vowels: cheers rise, the brake "whoa" slides, the crash cries fall.
/// </summary>
internal static class CarVoices
{
    private const int Rate = Synth.SampleRate;

    private enum Onset { None, Breath, Hiss, Shush, Burst, Hum, Glide }

    /// <summary>One syllable: a consonant before the vowel, the vowel's glide, its length, and its pitch from start to end.</summary>
    private readonly record struct Syllable(Onset Onset, char From, char To, float Seconds, float StartHz, float EndHz, Onset Coda = Onset.None, float Grit = 0f);

    private static readonly (float F1, float F2, float F3)[] VowelTable =
    {
        (800f, 1200f, 2500f), // a  (father)
        (550f, 1800f, 2500f), // e  (let)
        (300f, 2300f, 3000f), // i  (see)
        (500f, 900f, 2400f),  // o  (go)
        (320f, 800f, 2300f),  // u  (boo)
        (650f, 1700f, 2500f), // ae (yeah)
        (280f, 1100f, 2300f), // m  (a closed, humming mouth)
    };

    private static (float, float, float) Vowel(char c) => c switch
    {
        'a' => VowelTable[0],
        'e' => VowelTable[1],
        'i' => VowelTable[2],
        'o' => VowelTable[3],
        'u' => VowelTable[4],
        'y' => VowelTable[5],
        _ => VowelTable[6],
    };

    public static AudioClip[] Make()
    {
        var lines = new (string Name, Syllable[] Script)[]
        {
            ("let's go", new Syllable[]
            {
                new(Onset.Glide, 'e', 'e', 0.13f, 200f, 215f, Onset.Hiss),
                new(Onset.Burst, 'o', 'u', 0.34f, 250f, 185f),
            }),
            ("here we go", new Syllable[]
            {
                new(Onset.Breath, 'i', 'a', 0.16f, 190f, 200f),
                new(Onset.Glide, 'i', 'i', 0.11f, 205f, 215f),
                new(Onset.Burst, 'o', 'u', 0.36f, 240f, 175f),
            }),
            ("whoa", new Syllable[]
            {
                new(Onset.Glide, 'u', 'a', 0.62f, 175f, 120f),
            }),
            ("boost", new Syllable[]
            {
                new(Onset.Burst, 'u', 'u', 0.3f, 230f, 275f, Onset.Hiss),
            }),
            ("yee-haw", new Syllable[]
            {
                new(Onset.Glide, 'i', 'i', 0.2f, 280f, 360f),
                new(Onset.Breath, 'a', 'o', 0.38f, 330f, 210f),
            }),
            ("awesome", new Syllable[]
            {
                new(Onset.None, 'a', 'o', 0.2f, 230f, 260f, Onset.Hiss),
                new(Onset.None, 'a', 'm', 0.3f, 250f, 190f, Onset.Hum),
            }),
            ("yeah", new Syllable[]
            {
                new(Onset.Glide, 'y', 'a', 0.34f, 215f, 265f),
            }),
            ("hmm", new Syllable[]
            {
                new(Onset.Hum, 'm', 'm', 0.38f, 150f, 165f),
            }),
            ("argh", new Syllable[]
            {
                new(Onset.None, 'a', 'a', 0.5f, 185f, 135f, Onset.Breath, Grit: 0.6f),
            }),
            ("oh no", new Syllable[]
            {
                new(Onset.None, 'o', 'o', 0.17f, 205f, 190f),
                new(Onset.Hum, 'o', 'u', 0.36f, 195f, 125f),
            }),
            ("ouch", new Syllable[]
            {
                new(Onset.None, 'a', 'u', 0.22f, 270f, 215f, Onset.Shush, Grit: 0.25f),
            }),
        };
        var clips = new AudioClip[lines.Length];
        for (int k = 0; k < lines.Length; k++) clips[k] = new AudioClip($"Voice {k} ({lines[k].Name})", Speak(lines[k].Script, 100 + k));
        return clips;
    }

    private static float[] Speak(Syllable[] script, int seed)
    {
        var rng = new Random(seed);
        var o = new List<float>(Rate);
        double phase = 0;
        foreach (var syl in script)
        {
            Consonant(o, syl.Onset, rng, first: true);
            var (a1, a2, a3) = Vowel(syl.From);
            var (b1, b2, b3) = Vowel(syl.To);
            var r1 = new CarSounds.Reson(a1, 80f);
            var r2 = new CarSounds.Reson(a2, 110f);
            var r3 = new CarSounds.Reson(a3, 170f);
            int n = (int)(syl.Seconds * Rate);
            bool humming = syl.To == 'm';
            float last = 0f;
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)Math.Max(1, n - 1);
                // Vowel glide eased in the middle of the syllable; pitch along its contour with a little vibrato.
                float g = u * u * (3f - 2f * u);
                r1.Tune(a1 + (b1 - a1) * g, 80f);
                r2.Tune(a2 + (b2 - a2) * g, 110f);
                r3.Tune(a3 + (b3 - a3) * g, 170f);
                float t = i / (float)Rate;
                float hz = syl.StartHz + (syl.EndHz - syl.StartHz) * u;
                hz *= 1f + 0.015f * MathF.Sin(MathF.Tau * 5.5f * t);
                if (syl.Grit > 0f) hz *= 1f + syl.Grit * 0.08f * (float)(rng.NextDouble() * 2 - 1);
                phase += hz / Rate;
                float f = (float)(phase - Math.Floor(phase));
                // A glottal pulse: a rising ramp that snaps shut, plus breath.
                float src = (f < 0.6f ? f / 0.6f : 1f - (f - 0.6f) / 0.4f) * 2f - 1f;
                src += (0.08f + syl.Grit * 0.3f) * (float)(rng.NextDouble() * 2 - 1);
                // Lift the highs as a mouth does (a first difference), so the upper formants carry the vowel.
                float bright = src - 0.75f * last;
                last = src;
                float v = r1.Step(bright) * 1.2f + r2.Step(bright) * (humming ? 1.2f * (1f - g) + 0.3f : 2.6f) + r3.Step(bright) * 1.6f;
                float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (n - 1 - i) / (0.05f * Rate));
                o.Add(v * env);
            }
            Consonant(o, syl.Coda, rng, first: false);
            for (int i = 0; i < (int)(0.035f * Rate); i++) o.Add(0f);
        }
        var s = o.ToArray();
        CarSounds.FadeOut(s, 0.02f);
        CarSounds.Normalize(s, 0.8f);
        return s;
    }

    /// <summary>A consonant as noise (or a hum), written straight after what is there.</summary>
    private static void Consonant(List<float> o, Onset kind, Random rng, bool first)
    {
        float seconds; float cutoff; float level; bool high;
        switch (kind)
        {
            case Onset.Hiss: seconds = 0.12f; cutoff = 0.9f; level = 0.35f; high = true; break;
            case Onset.Shush: seconds = 0.14f; cutoff = 0.45f; level = 0.4f; high = true; break;
            case Onset.Breath: seconds = first ? 0.07f : 0.12f; cutoff = 0.25f; level = 0.25f; high = false; break;
            case Onset.Burst: seconds = 0.03f; cutoff = 0.6f; level = 0.7f; high = false; break;
            case Onset.Hum:
            {
                // A closed mouth: a soft low tone for a moment.
                int hn = (int)(0.07f * Rate);
                for (int i = 0; i < hn; i++)
                {
                    float t = i / (float)Rate;
                    o.Add(0.25f * MathF.Sin(MathF.Tau * 160f * t) * MathF.Sin(MathF.PI * i / hn));
                }
                return;
            }
            default: return; // None and Glide (a glide is the vowel's own start)
        }
        int n = (int)(seconds * Rate);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += (white - lp) * cutoff;
            float v = high ? white - lp : lp;
            float env = kind == Onset.Burst ? MathF.Exp(-i / (0.006f * Rate)) : MathF.Sin(MathF.PI * i / n);
            o.Add(v * env * level * (high ? 1.6f : 1f));
        }
    }
}
