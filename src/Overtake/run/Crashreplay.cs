using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The last five seconds before a crash, watched again from the results page or from the pause page while the
/// resume offer waits. Every physics step of driving, the place of the car and of every traffic vehicle goes into
/// a ring of <see cref="Frames"/> steps (arrays made once, so recording never allocates); it stops half a second
/// after the run stops. The replay moves none of the real objects: it hides their meshes and shows mesh copies
/// in the recorded places, at half speed, from two cameras in turn (beside the road ahead of the crash, then low
/// behind the car), with the run's time held still. A skip, or the end, puts the meshes, the camera, the HUD
/// and the time scale back as they were; nothing of the run is touched.
/// </summary>
public class Crashreplay : Behaviour
{
    /// <summary>Five seconds of physics steps of 0.02 s.</summary>
    public const int Frames = 250;
    /// <summary>The car and up to this many traffic vehicles less one are followed.</summary>
    public const int Slots = 160;
    public const float Speed = 0.5f;

    /// <summary>The HUD's canvases, hidden while the replay plays.</summary>
    public SceneObject[] Canvases = Array.Empty<SceneObject>();

    public bool Playing { get; private set; }

    /// <summary>Recorded steps in the ring (at most <see cref="Frames"/>).</summary>
    public int Recorded { get; private set; }

    /// <summary>Which of the two cameras shows the replay now (0 beside the road, 1 behind the car).</summary>
    public int Shot { get; private set; }

    /// <summary>Seconds of the recording played so far.</summary>
    public float Played { get; private set; }

    private readonly Transform?[] _tracked = new Transform?[Slots];
    private int _count;
    private readonly Vector3[] _position = new Vector3[Frames * Slots];
    private readonly Quaternion[] _rotation = new Quaternion[Frames * Slots];
    private readonly bool[] _shown = new bool[Frames * Slots];
    private int _head;          // the ring's next frame
    private int _stoppedsteps;

    private Gamecontrol? _car;
    private AIvehilcecontrol? _spawner;

    // Made at the first replay of a run and kept for the next: one mesh copy per followed object.
    private SceneObject?[] _copies = Array.Empty<SceneObject?>();
    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<bool> _hiddenwas = new();
    private readonly List<MeshRenderer> _scratch = new();
    private bool[] _canvaswas = Array.Empty<bool>();
    private Camfollow? _rig;
    private Camera? _camera;
    private bool _rigenabled;
    private Vector3 _campos;
    private Quaternion _camrot;
    private float _fov;
    private float _timescale;
    private Vector3 _trackside;

    protected override void OnFirstRun()
    {
        if (Alive(Gamecontrol.Obj)) _car = Gamecontrol.Obj;
        if (Alive(AIvehilcecontrol.Obj)) _spawner = AIvehilcecontrol.Obj;
        if (_car is not null) _tracked[_count++] = _car.Transform;
    }

    /// <summary>There is a crash to watch: the run has stopped after some driving.</summary>
    public bool Available => Gamecontrol.Gamestopnow && Recorded > 1 && !Playing;

    protected override void OnPhysicsStep()
    {
        if (_car is null || Playing || Gamecontrol.Intronow) return;
        if (Gamecontrol.Gamestopnow)
        {
            if (_stoppedsteps >= 25) return;
            _stoppedsteps++;
        }
        else _stoppedsteps = 0;
        Follownew();
        int at = _head * Slots;
        for (int i = 0; i < _count; i++)
        {
            var t = _tracked[i]!;
            _position[at + i] = t.Position;
            _rotation[at + i] = t.Rotation;
            _shown[at + i] = t.Object.ActiveInHierarchy;
        }
        for (int i = _count; i < Slots; i++) _shown[at + i] = false;
        _head = (_head + 1) % Frames;
        if (Recorded < Frames) Recorded++;
    }

    /// <summary>Vehicles the spawner has made since the last step join the followed (the list only grows).</summary>
    private void Follownew()
    {
        if (_spawner is null) return;
        var all = _spawner.Allvehilces;
        while (_count < Slots && _count - 1 < all.Count)
        {
            var root = all[_count - 1];
            _tracked[_count++] = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0) : root.Transform;
        }
    }

    /// <summary>The replay buttons of the results page and of the pause page.</summary>
    public void Play()
    {
        if (!Available || _car is null) return;
        _rig = Alive(Camfollow.Obj) ? Camfollow.Obj : null;
        _camera = _rig?._Camobj;
        if (_rig is null || _camera is null) return;
        Playing = true;
        Played = 0f;
        Shot = 0;
        _timescale = Time.TimeScale;
        Time.TimeScale = 0f;
        _rigenabled = _rig.Enabled;
        _rig.Enabled = false;
        _campos = _camera.Transform.LocalPosition;
        _camrot = _camera.Transform.LocalRotation;
        _fov = _camera.FieldOfView;
        if (_canvaswas.Length != Canvases.Length) _canvaswas = new bool[Canvases.Length];
        for (int i = 0; i < Canvases.Length; i++)
        {
            _canvaswas[i] = Canvases[i].ActiveSelf;
            Canvases[i].SetActive(false);
        }
        Makecopies();
        Hidereal();
        // The trackside camera stands beside the road a little ahead of where the car stopped.
        var end = _position[Frame(Recorded - 1) * Slots];
        _trackside = new Vector3(end.X < 0f ? 7f : -7f, 2.2f, end.Z + 10f);
        Show(0f);
    }

    /// <summary>The skip: the scene as it was.</summary>
    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        for (int i = 0; i < _copies.Length; i++) _copies[i]?.SetActive(false);
        for (int i = 0; i < _hidden.Count; i++)
            if (Alive(_hidden[i])) _hidden[i].Visible = _hiddenwas[i];
        _hidden.Clear();
        _hiddenwas.Clear();
        if (_camera is not null && Alive(_camera))
        {
            _camera.Transform.LocalPosition = _campos;
            _camera.Transform.LocalRotation = _camrot;
            _camera.FieldOfView = _fov;
        }
        if (_rig is not null && Alive(_rig)) _rig.Enabled = _rigenabled;
        for (int i = 0; i < Canvases.Length && i < _canvaswas.Length; i++) Canvases[i].SetActive(_canvaswas[i]);
        Time.TimeScale = _timescale;
    }

    /// <summary>After the frame's other steps, so a key that skips is not also taken by the pause page behind.</summary>
    protected override void OnLateFrame()
    {
        if (!Playing) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Space) || Input.GetMouseButtonDown(0)
            || Input.GetPadDown(PadButton.A) || Input.GetPadDown(PadButton.B))
        {
            Stop();
            return;
        }
        Played += Math.Min(Time.UnscaledDeltaTime, 0.1f) * Speed;
        float length = (Recorded - 1) * 0.02f;
        if (Played >= length)
        {
            Stop();
            return;
        }
        Show(Played);
    }

    protected override void OnGui(Gui gui)
    {
        if (Playing) gui.Box(new RectF(440f, 24f, 400f, 40f), "CRASH REPLAY  -  ENTER, ESCAPE OR CLICK SKIPS");
    }

    /// <summary>Ring index of the n-th recorded frame, oldest first.</summary>
    private int Frame(int n) => (_head - Recorded + n + Frames) % Frames;

    /// <summary>The copies where everything was <paramref name="t"/> seconds into the recording, and the camera on them.</summary>
    private void Show(float t)
    {
        float f = t / 0.02f;
        int n = Math.Min((int)f, Recorded - 2);
        float u = Math.Clamp(f - n, 0f, 1f);
        int a = Frame(n) * Slots, b = Frame(n + 1) * Slots;
        for (int i = 0; i < _count && i < _copies.Length; i++)
        {
            var copy = _copies[i];
            if (copy is null) continue;
            bool shown = _shown[a + i];
            if (copy.ActiveSelf != shown) copy.SetActive(shown);
            if (!shown) continue;
            var p = _shown[b + i] ? Vector3.Lerp(_position[a + i], _position[b + i], u) : _position[a + i];
            var q = _shown[b + i] ? Quaternion.Slerp(_rotation[a + i], _rotation[b + i], u) : _rotation[a + i];
            copy.Transform.SetPositionAndRotation(p, q);
        }
        var car = Vector3.Lerp(_position[a], _position[b], u) + new Vector3(0f, 0.8f, 0f);
        Shot = t < (Recorded - 1) * 0.02f * 0.5f ? 0 : 1;
        Vector3 eye;
        if (Shot == 0)
        {
            eye = _trackside;
            _camera!.FieldOfView = 38f;
        }
        else
        {
            var back = Vector3.Transform(new Vector3(2.5f, 1.2f, -6f), Quaternion.Slerp(_rotation[a], _rotation[b], u));
            eye = car + back;
            _camera!.FieldOfView = 55f;
        }
        _camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(car - eye, Vector3.UnitY));
    }

    /// <summary>One copy of the meshes of each followed object, as it stands now, made once a run.</summary>
    private void Makecopies()
    {
        if (_copies.Length < _count) Array.Resize(ref _copies, Slots);
        for (int i = 0; i < _count; i++)
        {
            if (_copies[i] is not null) continue;
            var t = _tracked[i]!;
            _copies[i] = Meshcopy.Build(t, "Replay" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        }
    }

    /// <summary>The real meshes of the followed objects are hidden (their objects, bodies and behaviours are left as they are).</summary>
    private void Hidereal()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _tracked[i]!;
            _scratch.Clear();
            t.Object.GetComponentsInChildren(true, _scratch);
            for (int k = 0; k < _scratch.Count; k++)
            {
                _hidden.Add(_scratch[k]);
                _hiddenwas.Add(_scratch[k].Visible);
                _scratch[k].Visible = false;
            }
        }
    }
}
