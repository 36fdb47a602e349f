using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// What the player's car is, as it stands after its last physics step: the one thing the HUD, the camera, the
/// sounds and the speed feel read. The car alone makes it (<see cref="Gamecontrol.State"/>); readers take it in
/// their frame or late-frame step and never write back. A value, so a reader's copy is its own.
/// </summary>
public readonly record struct Carstate
{
    /// <summary>The forward speed command, units a second, and the top speed without boost.</summary>
    public float Speed { get; init; }
    public float Maxspeed { get; init; }

    /// <summary>
    /// The speedometer's figure: the body's measured speed rounded up, 0 while the car stands (intro, stop,
    /// frozen body). Measured after the frame's physics, since the solver moves the body after the car's step.
    /// </summary>
    public int Shownspeed { get; init; }

    /// <summary>The distance the HUD and the results page show: whole units, rounded up.</summary>
    public int Distanceshown { get; init; }

    /// <summary>The booster charge as a gauge fill, 0..1 (a spent boost may leave it a hair below 0).</summary>
    public float Boosterfill { get; init; }

    /// <summary>The boost is burning.</summary>
    public bool Boosting { get; init; }

    /// <summary>The run is stopped (a crash, a time-out, a finish), and the intro is still playing.</summary>
    public bool Stopped { get; init; }
    public bool Intro { get; init; }

    /// <summary>Hits cost no health (a resume's or a won challenge's shield).</summary>
    public bool Shielded { get; init; }

    /// <summary>Off a ramp and not landed yet.</summary>
    public bool Inair { get; init; }

    /// <summary>The car's world position and its steering command (−1..+1).</summary>
    public Vector3 Position { get; init; }
    public float Steer { get; init; }

    /// <summary>
    /// How far the car asks the camera to sit back behind its rig (3 accelerating, 5 boosting, 0 off the
    /// throttle), and how many times it has asked: a reader takes the figure only when the count moved, so a
    /// view that resets the pull-back itself keeps its own value until the car asks again.
    /// </summary>
    public float Pullback { get; init; }
    public int Pullbacks { get; init; }

    /// <summary>Hard knocks (traffic, landings) and scrapes so far: the camera shakes once for each new one.</summary>
    public int Hardshakes { get; init; }
    public int Slightshakes { get; init; }
}
