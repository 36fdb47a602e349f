using System.Numerics;
using Overtake.Platform;
using Overtake.Platform.Audio;
using Raylib_cs;

namespace Overtake.Desktop.Audio;

/// <summary>
/// The sound device, opened on a worker thread once the first frame is shown (<see cref="Open"/>): nothing
/// sounds in the first frame, and a sound server can take a while to answer. Until the device is open the frames
/// go on without it (sources keep their time meanwhile, so the music starts where the game is); a device that
/// does not open leaves the game silent. Raylib's audio half shares nothing with its window half.
/// </summary>
internal sealed class OpeningAudioOutput : IAudioOutput, IDisposable
{
    private readonly ILog _log;
    private Task<RaylibAudioOutput?>? _opening;

    public OpeningAudioOutput(ILog log) => _log = log;

    /// <summary>Starts opening the device (once).</summary>
    public void Open()
    {
        _opening ??= Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            _log.Line("No audio device opened; the game runs silent.");
            return (RaylibAudioOutput?)null;
        });
    }

    /// <summary>The output once the device is open; null while it is opening, before, and for none.</summary>
    public RaylibAudioOutput? Output => _opening is { IsCompleted: true } t ? t.GetAwaiter().GetResult() : null;

    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume) =>
        Output?.Update(sources, oneShots, listener, volume);

    /// <summary>Waits for an opening under way and lets the output go (the host closes the device after).</summary>
    public void Dispose()
    {
        if (_opening is null) return;
        _opening.GetAwaiter().GetResult()?.Dispose();
    }
}
