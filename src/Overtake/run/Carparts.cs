namespace Overtake.Run;

/// <summary>
/// The parts of a car template that its controllers drive: one record per car, built once by the template and
/// handed to both the player's controller (<see cref="Gamecontrol.Fit"/>) and the rival's
/// (<see cref="AIcontrol.Fit"/>), each taking the parts it uses.
/// </summary>
public sealed record Carparts
{
    public float Maxspeed { get; init; } = 50f;
    public SceneObject? Carbody { get; init; }
    public SceneObject? Chasisobj { get; init; }
    public Transform[] Allwheels { get; init; } = Array.Empty<Transform>();
    public Transform[] Allwheelparticles { get; init; } = Array.Empty<Transform>();
    /// <summary>The car's animator (jump and drifts).</summary>
    public Animator? Carjumpanim { get; init; }
    public SceneObject? Nitroeffect { get; init; }
    public SceneObject? Magneteffect { get; init; }
    public Light? Sportlightobj { get; init; }
    /// <summary>The driver's hands, shown only in the in-car view.</summary>
    public SceneObject? Handsobj { get; init; }
    public SceneObject? Fpsviewobj { get; init; }
    public SceneObject? Shieldobj { get; init; }

    public AudioSource? Bikesound { get; init; }
    public AudioSource? Nitrosound { get; init; }
    public AudioSource? Playervoicesource { get; init; }
    public AudioClip[] Playervoiceclips { get; init; } = Array.Empty<AudioClip>();
    public AudioSource? Crashsound { get; init; }
    public AudioClip[] Crashsounds { get; init; } = Array.Empty<AudioClip>();
    public AudioSource? Landsoundsource { get; init; }
    public AudioClip[] Carlandclips { get; init; } = Array.Empty<AudioClip>();
    public SceneObject[] Coineffect { get; init; } = Array.Empty<SceneObject>();
    public SceneObject? Crasheffect { get; init; }
    public AudioSource? Pickupsound { get; init; }
    public AudioClip? Boosterpickupclip { get; init; }
    public AudioClip? Magnetpickupclip { get; init; }

    /// <summary>Mounts of the rival's probes: straight ahead, and ahead in the lanes to either side.</summary>
    public SceneObject? RaycastForward { get; init; }
    public SceneObject? RaycastLeft { get; init; }
    public SceneObject? RaycastRight { get; init; }
}
