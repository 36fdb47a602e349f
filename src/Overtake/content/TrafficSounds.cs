
namespace Overtake.Content;

/// <summary>Traffic sounds made in code: engine hums and a police siren, each a seamless loop.</summary>
public static class TrafficSounds
{
    private const int Rate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> CarEngineClip = new(() => Hum("Traffic engine", 55, 11, 0.35f));
    private static readonly Lazy<AudioClip> HeavyEngineClip = new(() => Hum("Traffic heavy engine", 38, 7, 0.45f));
    private static readonly Lazy<AudioClip> SirenClip = new(Siren);

    public static AudioClip CarEngine => CarEngineClip.Value;
    public static AudioClip HeavyEngine => HeavyEngineClip.Value;
    public static AudioClip PoliceSiren => SirenClip.Value;

    /// <summary>One second of a low hum: a base tone with a few harmonics and a firing-rate throb (whole cycles, so it loops).</summary>
    private static AudioClip Hum(string name, int baseHz, int throbHz, float level)
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double w = 2 * Math.PI * baseHz * t;
            double tone = Math.Sin(w) + 0.5 * Math.Sin(2 * w + 0.3) + 0.25 * Math.Sin(3 * w + 1.1) + 0.12 * Math.Sin(5 * w);
            double throb = 0.75 + 0.25 * Math.Sin(2 * Math.PI * throbHz * t);
            s[i] = (float)(level * tone * throb / 1.87);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Two seconds of a wail between 600 and 1200 Hz; the mean pitch makes whole cycles, so it loops.</summary>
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
            double v = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase);
            s[i] = (float)(0.3 * v);
        }
        return new AudioClip("Police siren", s, Rate);
    }
}
