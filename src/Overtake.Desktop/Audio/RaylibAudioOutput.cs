using System.Numerics;
using System.Runtime.InteropServices;
using Overtake.Platform;
using Raylib_cs;

namespace Overtake.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources on Raylib's audio device. Each clip becomes 16-bit PCM once (by id).
/// A source that loops plays as a music stream over that PCM, so it loops without a gap; any other source
/// plays as its own alias of the clip's sound. One-shots take a free alias from a small pool per clip.
/// Volume is the source's × its group's (music or effects) × the listener's × a fall-off with distance for positional
/// sources × a fixed mix level that leaves headroom, so the engine, the music, a voice line and a crash together stay
/// below full scale on the device (the clips themselves peak at −1 dB or less).
/// Only made when the device opened; with no device the engine gets the silent output instead.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int OneShotVoicesPerClip = 4;

    /// <summary>The whole mix's level: the listener's volume (1 or 0 from the sound toggle) is taken times this.</summary>
    internal const float MixLevel = 0.7f;
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Dictionary<int, ClipData> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;       // a WAV file in memory that music streams read from; lives as long as the clip
        public int WavLength;
        public readonly Sound[] OneShots = new Sound[OneShotVoicesPerClip];
        public int OneShotCount;
        public int NextOneShot;
    }

    private sealed class Voice
    {
        public int ClipId;
        public bool Looping;
        public Sound Sound;
        public Music Music;
        public bool Started;
        public bool Paused;
        public int PlayCount;
        public int SeenFrame;
    }

    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume)
    {
        _frame++;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var clip = s.Clip;
            // A clip still being made sounds once it is (its source's time runs meanwhile).
            if (clip is null || !clip.IsMade || clip.Samples.Length == 0)
            {
                if (_voices.TryGetValue(s, out var old)) { old.SeenFrame = _frame; StopVoice(old); }
                continue;
            }
            if (!_voices.TryGetValue(s, out var v) || v.ClipId != clip.Id || v.Looping != s.Loop)
            {
                if (v is not null) Release(v);
                v = NewVoice(clip, s.Loop);
                _voices[s] = v;
            }
            v.SeenFrame = _frame;

            if (s.IsPlaying && !s.Mute)
            {
                if (!v.Started || v.PlayCount != s.PlayCount) Start(v);
                else if (v.Paused) Resume(v);
                v.PlayCount = s.PlayCount;
                float gain = Math.Clamp(s.Volume, 0f, 1f) * s.GroupVolume * Math.Clamp(volume, 0f, 1f) * MixLevel * Falloff(s, listener);
                float pitch = Math.Clamp(s.Pitch, 0.05f, 4f);
                if (v.Looping)
                {
                    Raylib.SetMusicVolume(v.Music, gain);
                    Raylib.SetMusicPitch(v.Music, pitch);
                    Raylib.UpdateMusicStream(v.Music);
                }
                else
                {
                    Raylib.SetSoundVolume(v.Sound, gain);
                    Raylib.SetSoundPitch(v.Sound, pitch);
                }
            }
            else if (s.IsPaused && v.Started && !s.Mute) Pause(v);
            else StopVoice(v);
        }

        // Sources that left the engine (destroyed, or their scene unloaded) fall silent.
        foreach (var (src, v) in _voices)
            if (v.SeenFrame != _frame) _gone.Add(src);
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_voices[_gone[i]]);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();

        for (int i = 0; i < oneShots.Count; i++) PlayOneShot(oneShots[i], listener, volume);
    }

    private static float Falloff(AudioSource s, Vector3 listener)
    {
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0f || !s.Object.ActiveInHierarchy) return 1f;
        float d = Vector3.Distance(s.Transform.Position, listener);
        float min = MathF.Max(0.01f, s.MinDistance);
        float max = MathF.Max(min + 0.01f, s.MaxDistance);
        float g = d <= min ? 1f : d >= max ? 0f : min / d * (1f - (d - min) / (max - min));
        return 1f - blend + blend * g;
    }

    private void PlayOneShot(in OneShot shot, Vector3 listener, float volume)
    {
        if (shot.Clip is null || shot.Clip.Samples.Length == 0 || shot.Source.Mute) return;
        var data = ClipOf(shot.Clip);
        // Prefer an idle alias; otherwise cut the oldest.
        int pick = -1;
        for (int i = 0; i < data.OneShotCount; i++)
            if (!Raylib.IsSoundPlaying(data.OneShots[i])) { pick = i; break; }
        if (pick < 0)
        {
            if (data.OneShotCount < OneShotVoicesPerClip) data.OneShots[pick = data.OneShotCount++] = Raylib.LoadSoundAlias(data.Sound);
            else pick = data.NextOneShot++ % OneShotVoicesPerClip;
        }
        var snd = data.OneShots[pick];
        float gain = Math.Clamp(shot.Volume, 0f, 1f) * Math.Clamp(shot.Source.Volume, 0f, 1f) * shot.Source.GroupVolume * Math.Clamp(volume, 0f, 1f) * MixLevel * Falloff(shot.Source, listener);
        Raylib.StopSound(snd);
        Raylib.SetSoundVolume(snd, gain);
        Raylib.SetSoundPitch(snd, Math.Clamp(shot.Source.Pitch, 0.05f, 4f));
        Raylib.PlaySound(snd);
    }

    private Voice NewVoice(AudioClip clip, bool loop)
    {
        var data = ClipOf(clip);
        var v = new Voice { ClipId = clip.Id, Looping = loop };
        if (loop)
        {
            fixed (byte* type = WavType) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            v.Music.Looping = true;
        }
        else v.Sound = Raylib.LoadSoundAlias(data.Sound);
        return v;
    }

    private static void Start(Voice v)
    {
        if (v.Looping)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
        }
        v.Started = true;
        v.Paused = false;
    }

    private static void Pause(Voice v)
    {
        if (v.Paused) return;
        if (v.Looping) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
        v.Paused = true;
    }

    private static void Resume(Voice v)
    {
        if (v.Looping) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
        v.Paused = false;
    }

    private static void StopVoice(Voice v)
    {
        if (!v.Started) return;
        if (v.Looping) Raylib.StopMusicStream(v.Music); else Raylib.StopSound(v.Sound);
        v.Started = false;
        v.Paused = false;
    }

    private static void Release(Voice v)
    {
        StopVoice(v);
        if (v.Looping) Raylib.UnloadMusicStream(v.Music);
        else Raylib.UnloadSoundAlias(v.Sound);
    }

    private ClipData ClipOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var d)) return d;
        d = new ClipData();
        int frames = clip.Samples.Length;
        int rate = Math.Clamp(clip.SampleRate, 8000, 192000);
        // The WAV image: a 44-byte header, then 16-bit mono samples.
        d.WavLength = 44 + frames * 2;
        d.Wav = (byte*)NativeMemory.Alloc((nuint)d.WavLength);
        WriteWav(d.Wav, clip.Samples, rate);
        var wave = new Wave
        {
            SampleCount = (uint)frames,   // frames; the same as samples for mono
            SampleRate = (uint)rate,
            SampleSize = 16,
            Channels = 1,
            Data = d.Wav + 44,
        };
        // The sound copies the samples into its own buffer; the WAV image stays for the music streams.
        d.Sound = Raylib.LoadSoundFromWave(wave);
        _clips[clip.Id] = d;
        return d;
    }

    private static void WriteWav(byte* p, float[] samples, int rate)
    {
        static void Ascii(byte* at, string s) { for (int i = 0; i < 4; i++) at[i] = (byte)s[i]; }
        static void U32(byte* at, uint v) { at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16); at[3] = (byte)(v >> 24); }
        static void U16(byte* at, ushort v) { at[0] = (byte)v; at[1] = (byte)(v >> 8); }
        Ascii(p, "RIFF");
        U32(p + 4, (uint)(36 + samples.Length * 2));
        Ascii(p + 8, "WAVE");
        Ascii(p + 12, "fmt ");
        U32(p + 16, 16);
        U16(p + 20, 1);                     // PCM
        U16(p + 22, 1);                     // mono
        U32(p + 24, (uint)rate);
        U32(p + 28, (uint)(rate * 2));
        U16(p + 32, 2);
        U16(p + 34, 16);
        Ascii(p + 36, "data");
        U32(p + 40, (uint)(samples.Length * 2));
        short* pcm = (short*)(p + 44);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsFinite(s) ? (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue) : (short)0;
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            for (int i = 0; i < d.OneShotCount; i++) Raylib.UnloadSoundAlias(d.OneShots[i]);
            Raylib.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
    }
}
