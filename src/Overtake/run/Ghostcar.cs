using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The player's best run of this mode, driven again by a see-through copy of the car, and the recording of this
/// run that may replace it. The copy is meshes only: no body, no collider, no behaviour of the car's, so traffic,
/// rays, triggers and the rules never meet it, and nothing here draws from the random source. Both tracks run on
/// driving time (physics steps the car drives, neither in its intro nor stopped), so a crash and its resume
/// hold the ghost where it was. Only the results page ends a recording (<see cref="Finish"/>), once a run.
/// </summary>
public class Ghostcar : Behaviour
{
    /// <summary>The ghost's look: a pale blue, mostly see-through.</summary>
    public Color Tint = new(0.5f, 0.85f, 1f, 0.42f);

    /// <summary>The HUD line "12 AHEAD" / "8 BEHIND", shown only while a ghost drives.</summary>
    public Runhud? Hud;

    /// <summary>This run's track, made at full size at once so recording never allocates.</summary>
    public Ghosttrack Recording { get; } = new();

    /// <summary>The best run being replayed, null when there is none, the option is off or the mode keeps none.</summary>
    public Ghosttrack? Best { get; private set; }

    /// <summary>The see-through copy of the car; null without a best run.</summary>
    public SceneObject? Body { get; private set; }

    /// <summary>Seconds of driving so far in this run.</summary>
    public float Drivetime => _steps * Time.FixedDeltaTime;

    /// <summary>How far the player is ahead of the best at the same driving time, in the HUD's distance unit.</summary>
    public int Gap { get; private set; }

    private Gamecontrol? _car;
    private string _mode = "";
    private float _startz;
    private int _steps;
    private bool _drove;
    private bool _finished;

    /// <summary>The race has its rival to beat; every other mode keeps a ghost.</summary>
    public static bool Keepsghost(string mode) => mode != "Race";

    protected override void OnFirstRun()
    {
        if (!Alive(Gamecontrol.Obj)) return;
        _car = Gamecontrol.Obj;
        _startz = _car!.Transform.Position.Z;
        _mode = Bestruns.Currentmode();
        if (!Keepsghost(_mode)) return;
        Sample();
        if (Gameoptions.Ghost) Best = Ghosttrack.Load(_mode);
        if (Best is not null) Body = Meshcopy.Build(_car.Transform, "Ghost", Tint);
        Hud?.Ghostpanel?.SetActive(Best is not null);
        Place(0f);
    }

    /// <summary>
    /// Runs before the car's own step (the scene makes this object first): the car stands where its last step
    /// and the solver left it, so a step that drove is counted and sampled now, and the copy goes where the best
    /// run was after the step the car is about to drive.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (_car is null || !Alive(_car) || _finished) return;
        float dt = Time.FixedDeltaTime;
        if (_drove)
        {
            _steps++;
            // A sample at each whole interval of driving (the nearest step to it).
            if (_steps * dt >= Recording.Count * Ghosttrack.Interval - dt * 0.5f) Sample();
        }
        _drove = !Gamecontrol.Intronow && !Gamecontrol.Gamestopnow;
        Place((_drove ? _steps + 1 : _steps) * dt);
        if (Best is not null)
        {
            Best.At(_steps * dt, out _, out _, out float z, out _);
            Gap = (int)MathF.Round((_car.Transform.Position.Z - _startz - z) * 0.25f);
        }
    }

    private void Sample()
    {
        var t = _car!.Transform;
        var p = t.Position;
        var f = t.Forward;
        Recording.Add(p.X, p.Y, p.Z - _startz, MathF.Atan2(f.X, f.Z));
    }

    protected override void OnLateFrame()
    {
        if (Best is not null) Hud?.Showghostgap(Gap);
    }

    /// <summary>The copy where the best run was after <paramref name="t"/> seconds of driving; hidden past its end.</summary>
    private void Place(float t)
    {
        if (Body is null || Best is null) return;
        bool on = t <= Best.Length;
        if (Body.ActiveSelf != on) Body.SetActive(on);
        if (!on) return;
        Best.At(t, out float x, out float y, out float z, out float heading);
        Body.Transform.SetPositionAndRotation(new Vector3(x, y, z + _startz), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
    }

    /// <summary>
    /// The run is over (the results page): it becomes the mode's best when it beats the one kept. Once a run.
    /// </summary>
    public void Finish(bool won, int distance)
    {
        if (_finished || _car is null || !Keepsghost(_mode)) return;
        _finished = true;
        Recording.Mode = _mode;
        Recording.Won = won;
        Recording.Drivetime = Drivetime;
        Recording.Distance = distance;
        // The one on screen may be off by the option; the file's own is the one to beat.
        var kept = Best ?? Ghosttrack.Load(_mode);
        if (Recording.Beats(kept)) Recording.Save(_mode);
    }
}
