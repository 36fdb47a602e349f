using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// Photo mode, from the pause page: the run stays paused, every HUD canvas is hidden, and the camera orbits the
/// car and moves about it freely. Mouse: drag to orbit, wheel to come closer. Keys: the arrows orbit, W/A/S/D
/// move the point looked at, Q/E come closer or go back, Z/X narrow or widen the lens, Enter takes the picture,
/// Escape goes back to the pause page. Gamepad: the left stick orbits, the d-pad moves, the bumpers come closer
/// or go back, the triggers change the lens, A takes the picture, B goes back. Leaving puts the camera, its
/// lens and the pages back exactly as they were; nothing of the run is touched.
/// </summary>
public class Photomode : Behaviour
{
    /// <summary>The HUD's canvases, hidden while a photo is framed.</summary>
    public SceneObject[] Canvases = Array.Empty<SceneObject>();

    public float Orbitspeed = 90f;      // degrees a second
    public float Dragdegrees = 0.3f;    // degrees a canvas point of mouse drag
    public float Movespeed = 6f;        // units a second
    public float Zoomspeed = 6f;
    public float Lensspeed = 20f;       // degrees of field of view a second
    public float Mindistance = 2.5f, Maxdistance = 40f;
    public float Minfov = 15f, Maxfov = 100f;

    /// <summary>The camera's place about the car: degrees round it (0 behind), degrees above, distance, the look point's shift.</summary>
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 14f;
    public float Distance { get; private set; } = 8f;
    public Vector3 Shift { get; private set; }
    public float Fieldofview { get; private set; }

    public bool Active { get; private set; }

    private Camfollow? _rig;
    private Camera? _camera;
    private Gamecontrol? _car;
    private bool[] _shown = Array.Empty<bool>();
    private Vector3 _camPosition;
    private Quaternion _camRotation;
    private float _fov;
    private bool _rigEnabled;
    private Vector2 _lastMouse;
    // W/A/S/D drive the car too: held from the run into photo mode, they move nothing until let go once.
    private bool _movearmed;

    /// <summary>The pause page's photo button: frames a photo of the car as the chase camera shows it now.</summary>
    public void Enter()
    {
        if (Active) return;
        _rig = Alive(Camfollow.Obj) ? Camfollow.Obj : null;
        _camera = _rig?._Camobj;
        _car = Alive(Gamecontrol.Obj) ? Gamecontrol.Obj : null;
        if (_rig is null || _camera is null || _car is null) return;
        Active = true;
        var t = _camera.Transform;
        _camPosition = t.LocalPosition;
        _camRotation = t.LocalRotation;
        _fov = _camera.FieldOfView;
        _rigEnabled = _rig.Enabled;
        _rig.Enabled = false;
        if (_shown.Length != Canvases.Length) _shown = new bool[Canvases.Length];
        for (int i = 0; i < Canvases.Length; i++)
        {
            _shown[i] = Canvases[i].ActiveSelf;
            Canvases[i].SetActive(false);
        }
        Fieldofview = _fov;
        Yaw = 0f;
        Pitch = 14f;
        Distance = 8f;
        Shift = Vector3.Zero;
        _lastMouse = Input.MousePosition;
        _movearmed = false;
        Place();
    }

    /// <summary>Back to the pause page: the camera, the lens and the pages as they were.</summary>
    public void Leave()
    {
        if (!Active) return;
        Active = false;
        if (_camera is not null && Alive(_camera))
        {
            _camera.Transform.LocalPosition = _camPosition;
            _camera.Transform.LocalRotation = _camRotation;
            _camera.FieldOfView = _fov;
        }
        if (_rig is not null && Alive(_rig)) _rig.Enabled = _rigEnabled;
        for (int i = 0; i < Canvases.Length && i < _shown.Length; i++) Canvases[i].SetActive(_shown[i]);
    }

    protected override void OnFrame()
    {
        if (!Active) return;
        if (_car is null || !Alive(_car) || _camera is null || !Alive(_camera))
        {
            Leave();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadDown(PadButton.B) || Input.GetPadDown(PadButton.Start))
        {
            Leave();
            return;
        }
        // The paused run's clock stands still: photo mode runs on real time.
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        float yaw = Axis(Key.Right, Key.Left) - Input.LeftStick.X;
        float pitch = Axis(Key.Up, Key.Down) + Input.LeftStick.Y;
        Yaw += yaw * Orbitspeed * dt;
        Pitch += pitch * Orbitspeed * dt;
        var mouse = Input.MousePosition;
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            var d = mouse - _lastMouse;
            Yaw -= d.X * Dragdegrees;
            Pitch += d.Y * Dragdegrees;
        }
        _lastMouse = mouse;
        Pitch = Math.Clamp(Pitch, -5f, 85f);

        float zoom = Axis(Key.E, Key.Q) + Pad(PadButton.RightBumper, PadButton.LeftBumper);
        Distance = Math.Clamp(Distance + zoom * Zoomspeed * dt - Input.MouseWheel, Mindistance, Maxdistance);
        float lens = Axis(Key.X, Key.Z) + Pad(PadButton.RightTrigger, PadButton.LeftTrigger);
        Fieldofview = Math.Clamp(Fieldofview + lens * Lensspeed * dt, Minfov, Maxfov);

        // W/S along the view, A/D across it, on the ground.
        if (!Input.GetKey(Key.W) && !Input.GetKey(Key.A) && !Input.GetKey(Key.S) && !Input.GetKey(Key.D)) _movearmed = true;
        float forward = (_movearmed ? Axis(Key.W, Key.S) : 0f) + Pad(PadButton.DpadUp, PadButton.DpadDown);
        float side = (_movearmed ? Axis(Key.D, Key.A) : 0f) + Pad(PadButton.DpadRight, PadButton.DpadLeft);
        float r = Yaw * MathF.PI / 180f;
        var ahead = new Vector3(-MathF.Sin(r), 0f, MathF.Cos(r));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var shift = Shift + (ahead * forward + right * side) * Movespeed * dt;
        Shift = shift.Length() > 30f ? Vector3.Normalize(shift) * 30f : shift;

        if (Input.GetKeyDown(Key.Enter) || Input.GetPadDown(PadButton.A)) Screenshots.Request();
        Place();
    }

    private static float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    private static float Pad(PadButton plus, PadButton minus) => (Input.GetPad(plus) ? 1f : 0f) - (Input.GetPad(minus) ? 1f : 0f);

    /// <summary>The camera on its orbit about the car's middle (plus the shift), looking at it.</summary>
    private void Place()
    {
        if (_car is null || _camera is null) return;
        var target = _car.Transform.Position + new Vector3(0f, 0.8f, 0f) + Shift;
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var position = target + back * Distance;
        _camera.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(target - position, Vector3.UnitY));
        _camera.FieldOfView = Fieldofview;
    }
}
