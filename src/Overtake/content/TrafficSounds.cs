
namespace Overtake.Content;

/// <summary>Traffic sounds made in code: engine hums with tyre roar and a police siren, each a seamless loop.</summary>
public static class TrafficSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> CarEngineClip = new(() => Hum("Traffic engine", 55, 11, 0.35f));
    private static readonly Lazy<AudioClip> HeavyEngineClip = new(() => Hum("Traffic heavy engine", 38, 7, 0.45f));
    private static readonly Lazy<AudioClip> SirenClip = new(Siren);

    public static AudioClip CarEngine => CarEngineClip.Value;
    public static AudioClip HeavyEngine => HeavyEngineClip.Value;
    public static AudioClip PoliceSiren => SirenClip.Value;

    /// <summary>
    /// One second of a passing vehicle: an engine hum (a base tone and harmonics with a firing-rate throb, all whole
    /// cycles over the second) over the roar of its tyres on the road (noise, cross-faded round), so it loops.
    /// </summary>
    private static AudioClip Hum(string name, int baseHz, int throbHz, float level)
    {
        int fade = Rate / 10;
        var rng = new Random(baseHz);
        var roar = new float[Rate + fade];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < roar.Length; i++)
        {
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * 0.09f;
            lp2 += (lp - lp2) * 0.3f;
            roar[i] = lp2;
        }
        var tyres = Synth.Seamless(roar, fade);
        float tyrePeak = 0f;
        foreach (var v in tyres) tyrePeak = MathF.Max(tyrePeak, MathF.Abs(v));
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double w = 2 * Math.PI * baseHz * t;
            double tone = Math.Sin(w) + 0.5 * Math.Sin(2 * w + 0.3) + 0.3 * Math.Sin(3 * w + 1.1) + 0.15 * Math.Sin(5 * w) + 0.08 * Math.Sin(7 * w + 0.5);
            double throb = 0.75 + 0.25 * Math.Sin(2 * Math.PI * throbHz * t);
            s[i] = (float)(tone * throb / 2.03 * 0.7 + tyres[i] / tyrePeak * 0.3);
        }
        CarSounds.Normalize(s, level);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Two seconds of a wail between 600 and 1200 Hz, with the buzz of a horn driver (soft clipping); the mean pitch
    /// makes whole cycles over the two seconds, so it loops.
    /// </summary>
    private static AudioClip Siren()
    {
        const double period = 2.0;
        var s = new float[(int)(Rate * period)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 900 + 300 * Math.Sin(2 * Math.PI * t / period);
            phase += 2 * Math.PI * f / Rate;
            double v = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.15 * Math.Sin(3 * phase);
            s[i] = (float)Math.Tanh(1.8 * v);
        }
        CarSounds.Normalize(s, 0.6f);
        return new AudioClip("Police siren", s, Rate);
    }
}
