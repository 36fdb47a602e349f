using System.Numerics;

namespace Overtake.Platform.Audio;

/// <summary>Mono PCM samples in −1..1, made procedurally by the content.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        Name = name;
        _samples = new MadeOnce<float>(samples);
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A clip of a known length whose samples are made the first time they are read. Sources play it (their time
    /// runs) from the start; an output sounds it once it is made, which the content does on a worker.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int sampleRate = Synth.SampleRate)
    {
        Name = name;
        _samples = new MadeOnce<float>(sampleCount, make, n => $"The clip '{name}' was made with {n} samples, not {sampleCount}.");
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    private readonly MadeOnce<float> _samples;

    public int Id { get; }
    public string Name { get; }
    public int SampleCount => _samples.Length;
    public float[] Samples => _samples.Value;
    /// <summary>Whether the samples are there yet (a clip made with its samples always is).</summary>
    public bool IsMade => _samples.IsMade;
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;
    public override string ToString() => Name;
}

/// <summary>
/// Plays a clip from its object's position. Whether it is playing is kept here, from the clip's length and
/// pitch, so the game and tests see the same state with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _playing;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool PlayOnCreate { get; set; }
    /// <summary>Which volume slider scales this source beneath the global volume.</summary>
    public SoundGroup Group { get; set; }
    /// <summary>The group's volume, 0..1 (the output multiplies by it and by the global volume).</summary>
    public float GroupVolume => IsAttached ? Object.Engine.Audio.VolumeOf(Group) : 1f;
    /// <summary>0 = flat, 1 = fully positional (fades between <see cref="MinDistance"/> and <see cref="MaxDistance"/>).</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Bumped on every Play so an output can restart its voice.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _playing && !_paused && Clip is not null && IsAttached && Object.ActiveInHierarchy;
    public bool IsPaused => _playing && _paused;

    /// <summary>Starts the clip from its beginning; a hidden source cannot play and ignores it.</summary>
    public void Play()
    {
        if (Clip is null || !IsAttached || !Object.ActiveInHierarchy) return;
        _playing = true;
        _paused = false;
        Time = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        Time = 0f;
    }

    public void Pause() { if (_playing) _paused = true; }
    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once over whatever this source is playing (fire and forget).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsAttached || !Object.ActiveInHierarchy) return;
        Object.Engine.Audio.OneShot(this, clip, volumeScale);
    }

    internal void Advance(float dt)
    {
        if (!_playing || _paused || Clip is null) return;
        Time += dt * MathF.Max(0.01f, Pitch);
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0f) Time %= Clip.Length;
        else Stop();
    }

    internal override void Created()
    {
        Object.Engine.Audio.Add(this);
        if (PlayOnCreate && Object.ActiveInHierarchy) Play();
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        // A hidden source falls silent; play-on-create sources start again when shown.
        if (!active) Stop();
        else if (PlayOnCreate) Play();
    }

    internal override void OnDestroyed()
    {
        Stop();
        Object.Engine.Audio.Remove(this);
    }
}

/// <summary>The two volume sliders a source can sit under.</summary>
public enum SoundGroup
{
    Effects,
    Music,
}

/// <summary>A clip fired from a source with <see cref="AudioSource.PlayOneShot"/>.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);

/// <summary>Where sound goes: the desktop's device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Called once a frame with every source and the one-shots fired this frame.</summary>
    void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume) { }
}

/// <summary>The engine's sources, its listener and group volumes and the output they feed.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Dictionary<string, int> _oneShotsByName = new(StringComparer.Ordinal);
    private readonly IAudioOutput _output;

    internal AudioSystem(IAudioOutput output) => _output = output;

    /// <summary>The listener's volume for the engine's life (survives scene loads).</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Music and effects volumes for the engine's life, beneath the listener's.</summary>
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The volume of a group's slider.</summary>
    public float VolumeOf(SoundGroup group) => group == SoundGroup.Music ? MusicVolume : EffectsVolume;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shots fired in the current frame (cleared after the output has taken them).</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>Every one-shot fired since the scene started (tests read it).</summary>
    public int OneShotsFired { get; private set; }

    /// <summary>One-shots of the clip with this name fired since the scene started.</summary>
    public int OneShotsOf(string clipName) => _oneShotsByName.TryGetValue(clipName, out var n) ? n : 0;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void OneShot(AudioSource s, AudioClip clip, float volume)
    {
        _oneShots.Add(new OneShot(s, clip, volume));
        OneShotsFired++;
        _oneShotsByName[clip.Name] = OneShotsOf(clip.Name) + 1;
    }

    internal void Clear()
    {
        _sources.Clear();
        _oneShots.Clear();
        _oneShotsByName.Clear();
        OneShotsFired = 0;
    }

    internal void Update(float unscaledDt)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDt);
        var cam = Camera.Main;
        var listener = cam is not null ? cam.Transform.Position : Vector3.Zero;
        _output.Update(_sources, _oneShots, listener, ListenerVolume);
        _oneShots.Clear();
    }
}
