using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The camera's sense of speed. The lens widens a few degrees as the car goes faster (on top of the view's own
/// field of view, which stays as the view set it), more while boosting; the boost's speed lines stream past the
/// edges of the view; and the moment the run stops on a crash the lens punches in and springs back. It reads the
/// car's published state after the frame's physics.
/// </summary>
public class Speedfeel : Behaviour
{
    public Camera? Lens;
    /// <summary>The speed-line streaks (children of the boost effect, in the camera's axes).</summary>
    public Transform[] Streaks = Array.Empty<Transform>();

    /// <summary>Widening at top speed in the chase views, and the extra while boosting, in degrees.</summary>
    public float Widen = 7f;
    public float Boostwiden = 4f;
    public float Crashpunch = -6f;

    /// <summary>Streaks run from this far ahead of the lens to just behind it, at this speed (units a second).</summary>
    public float Streakfar = 26f;
    public float Streaknear = -1f;
    public float Streakspeed = 95f;

    private float _offset;
    private float _punch;
    private bool _wasStopped;
    private uint _rng = 0x2545F491u;
    private MeshRenderer?[] _looks = Array.Empty<MeshRenderer?>();

    protected override void OnFirstRun()
    {
        _looks = new MeshRenderer?[Streaks.Length];
        for (int i = 0; i < Streaks.Length; i++)
        {
            Place(Streaks[i], Streakfar * (i + 0.5f) / Streaks.Length);
            _looks[i] = Streaks[i].Object.GetComponent<MeshRenderer>();
        }
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        var obj = Gamecontrol.Obj;
        bool live = Alive(obj) && !Gamecontrol.Intronow;
        var car = live ? obj!.State : default;

        float target = 0f;
        if (live && !Gamecontrol.Gamestopnow)
        {
            float top = car.Maxspeed + 20f;
            float u = Math.Clamp((car.Speed - 40f) / MathF.Max(1f, top - 40f), 0f, 1f);
            target = Widen * u + (car.Boosting ? Boostwiden : 0f);
            if (Camfollow.Obj is { } cam && Alive(cam) && cam.Camviewvalue == 3) target *= 0.5f;
        }
        _offset += (target - _offset) * Math.Clamp(3f * dt, 0f, 1f);

        bool stopped = live && Gamecontrol.Gamestopnow;
        // The stop is sudden: the widening goes at once and the lens snaps in past its rest, then springs back.
        if (stopped && !_wasStopped)
        {
            _offset = 0f;
            _punch = Crashpunch;
        }
        _wasStopped = stopped;
        _punch += -_punch * Math.Clamp(5f * dt, 0f, 1f);

        if (Lens is not null) Lens.FieldOfViewOffset = _offset + _punch;

        // The streaks only move while they are shown (the boost switches their holder on and off); a crash in
        // the middle of a boost leaves the holder on, but a car that stands has no speed lines.
        for (int i = 0; i < Streaks.Length; i++)
        {
            var t = Streaks[i];
            if (!t.Object.ActiveInHierarchy) continue;
            if (i < _looks.Length && _looks[i] is { } r) r.Visible = !stopped;
            if (stopped) continue;
            var p = t.LocalPosition;
            p.Z -= Streakspeed * dt;
            if (p.Z < Streaknear) Place(t, Streakfar);
            else t.LocalPosition = p;
        }
    }

    /// <summary>A streak at a random angle round the view's axis, <paramref name="z"/> ahead.</summary>
    private void Place(Transform t, float z)
    {
        // Round the sides and the top; the wedge below the centre, where the car is, stays clear.
        float a = (-0.3f + 1.6f * Next()) * MathF.PI;
        float r = 2.2f + 1.8f * Next();
        t.LocalPosition = new Vector3(MathF.Cos(a) * r * 1.5f, MathF.Sin(a) * r * 0.85f, z);
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }
}
