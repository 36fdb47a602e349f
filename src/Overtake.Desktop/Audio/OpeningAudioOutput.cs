using System.Numerics;
using Overtake.Platform;
using Overtake.Platform.Audio;
using Raylib_cs;

namespace Overtake.Desktop.Audio;

/// <summary>
/// The sound device, opened on a worker thread while the window opens (a sound server can take a while to
/// answer). The first frame's audio update waits for it; a device that does not open leaves the game silent,
/// as before. Raylib's audio half shares nothing with its window half.
/// </summary>
internal sealed class OpeningAudioOutput : IAudioOutput, IDisposable
{
    private readonly Task<RaylibAudioOutput?> _opening;

    public OpeningAudioOutput(ILog log)
    {
        _opening = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            log.Line("No audio device opened; the game runs silent.");
            return (RaylibAudioOutput?)null;
        });
    }

    /// <summary>The opened output, or null for none (waits for the opening).</summary>
    public RaylibAudioOutput? Output => _opening.GetAwaiter().GetResult();

    public void Update(IReadOnlyList<AudioSource> sources, IReadOnlyList<OneShot> oneShots, Vector3 listener, float volume) =>
        Output?.Update(sources, oneShots, listener, volume);

    /// <summary>Waits for the opening and lets the output go (the host closes the device after).</summary>
    public void Dispose() => Output?.Dispose();
}
