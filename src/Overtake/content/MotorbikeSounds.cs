
namespace Overtake.Content;

/// <summary>
/// The motorbike's sounds, made in code: three looping engine layers (idle, low and high revs; the bike sets
/// their volumes and pitches), a gear-change clunk, and tyre sounds for the street and the sand (loops, like the engine layers). The crash and
/// the nitro hiss are the cars'. Each is made once.
/// </summary>
public static class MotorbikeSounds
{
    private static readonly Lazy<AudioClip> IdleClip = new(() => Synth.EngineLoop("Bike idle", 36f, 1f, seed: 3, volume: 0.45f));
    private static readonly Lazy<AudioClip> LowClip = new(() => Synth.EngineLoop("Bike low", 48f, 1f, seed: 5, volume: 0.45f));
    private static readonly Lazy<AudioClip> HighClip = new(() => Synth.EngineLoop("Bike high", 62f, 1f, seed: 9, volume: 0.5f));
    private static readonly Lazy<AudioClip> GearClip = new(() => Synth.Noise("Bike gear", 0.09f, seed: 4, volume: 0.5f, lowpassHz: 1400f));
    private static readonly Lazy<AudioClip> SkidClip = new(() => Synth.Tone("Tyre skid", 1040f, 0.5f, 0.25f, Synth.Wave.Saw, attack: 0f, release: 0f));
    private static readonly Lazy<AudioClip> RollClip = new(() => Synth.NoiseLoop("Tyre roll", 1f, seed: 17, volume: 0.2f, lowpassHz: 350f));
    private static readonly Lazy<AudioClip> SandClip = new(() => Synth.NoiseLoop("Sand roll", 1f, seed: 23, volume: 0.35f, lowpassHz: 900f));
    private static readonly Lazy<AudioClip> SandSkidClip = new(() => Synth.NoiseLoop("Sand skid", 0.6f, seed: 29, volume: 0.45f, lowpassHz: 2200f));

    public static AudioClip Idle => IdleClip.Value;
    public static AudioClip Low => LowClip.Value;
    public static AudioClip High => HighClip.Value;
    public static AudioClip Gear => GearClip.Value;
    public static AudioClip Skid => SkidClip.Value;
    public static AudioClip Roll => RollClip.Value;
    public static AudioClip Sand => SandClip.Value;
    public static AudioClip SandSkid => SandSkidClip.Value;
}
