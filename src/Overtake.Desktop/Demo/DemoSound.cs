using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// Sound for the demo, so the audio output has every case to play: a looping engine hum whose pitch follows
/// the speed, a short tick restarted every two seconds, and a horn fired as a one-shot on Space.
/// </summary>
internal sealed class DemoSound : Behaviour
{
    public DemoDriver? Driver;

    private static AudioClip? _hum, _tick, _horn;
    private AudioSource? _engine;
    private AudioSource? _ticker;

    protected internal override void OnCreate()
    {
        _hum ??= new AudioClip("Demo engine hum", Tone(1f, t => 0.5f * Saw(t * 60f) + 0.3f * MathF.Sin(t * 120f * MathF.Tau)), 22050);
        _tick ??= new AudioClip("Demo tick", Tone(0.06f, t => MathF.Sin(t * 1800f * MathF.Tau) * (1f - t / 0.06f)), 22050);
        _horn ??= new AudioClip("Demo horn", Tone(0.5f, t => 0.4f * (Square(t * 420f) + Square(t * 530f)) * MathF.Min(1f, (0.5f - t) * 20f)), 22050);
        _engine = Object.AddComponent<AudioSource>();
        _engine.Clip = _hum;
        _engine.Loop = true;
        _engine.Volume = 0.35f;
        _engine.Play();
        _ticker = Object.AddComponent<AudioSource>();
        _ticker.Clip = _tick;
        _ticker.Volume = 0.5f;
        InvokeRepeating(nameof(Tick), 1f, 2f);
    }

    public void Tick() => _ticker?.Play();

    protected internal override void OnFrame()
    {
        if (_engine is not null && Driver is not null) _engine.Pitch = 0.6f + Driver.Speed / 40f;
        if (Input.GetKeyDown(Key.Space) && _engine is not null && _horn is not null) _engine.PlayOneShot(_horn, 0.8f);
    }

    private static float[] Tone(float seconds, Func<float, float> wave)
    {
        var s = new float[(int)(seconds * 22050)];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(wave(i / 22050f), -1f, 1f);
        return s;
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));
    private static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
}
