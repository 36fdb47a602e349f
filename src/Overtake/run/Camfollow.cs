using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The run's camera rig: flies the intro path, then follows the car in one of three views (near chase,
/// far chase, in-car). Each frame its forward ray finds the marker that lays the next road piece. After the
/// frame's physics it reads the car's published state (<see cref="Carstate"/>): the pull-back the car asks
/// for, the boost that shows the speed effect, and the knocks that shake it. The car never writes to the camera.
/// </summary>
public class Camfollow : Behaviour
{
    public static Camfollow? Obj { get => Single<Camfollow>.Get(); set => Single<Camfollow>.Set(value); }

    /// <summary>Persistent key written once the player has seen the in-car view.</summary>
    public const string CamhelpKey = "Camhelp";

    /// <summary>Name of the scene object whose children are the intro path's points, in order.</summary>
    public const string PathName = "Path";

    public SceneObject? Player;
    public Gamecontrol? Gamecontrolref;
    public Camera? _Camobj;
    public Animator? Cameranim;
    public SceneObject? Boostereffect;
    public Transform? Lookobj;

    public int Camviewvalue = 1;
    /// <summary>The view on screen: a view chosen during the intro flight shows only once the car starts.</summary>
    public int Shownview { get; private set; } = 1;
    /// <summary>
    /// Height and Distance start values last only until OnFirstRun applies view 1, which sets 6 and
    /// 12; tune them in Applyview.
    /// </summary>
    public float Height = 2f;
    public float Distance = 5f;
    public float xrot;
    public int Fieldofview;
    /// <summary>
    /// How far the camera sits behind the rig on local Z; view 3 resets it to zero.
    /// </summary>
    public float offsetzvalue;
    public bool Lookcarnowvar;

    private Vector3 pos;
    private Vector3 dir;
    private Vector3 Campos;
    private RaycastHit hit;

    // The car's asks and knocks already acted on, and whether the speed effect shows the boost.
    private int _pullbacksseen;
    private int _hardseen;
    private int _slightseen;
    private bool _boostshown;
    private bool _viewwaiting;

    protected override void OnCreate() => Obj = this;

    protected override void OnFirstRun()
    {
        if (Alive(Gamecontrol.Obj))
        {
            Gamecontrolref = Gamecontrol.Obj;
            Player = Gamecontrolref!.Object;
        }
        Camviewvalue = 1;
        Applyview(1);
        Boostereffect?.SetActive(false);
        if (Gamecontrolref is not null) Seencar(Gamecontrolref.State);
        var points = Findpath();
        if (points.Length > 0) Tween.MovePath(Object, points, 4.5f, Ease.Linear);
        Lookcarnowvar = false;
        Invoke(nameof(Lookcarnow), 4f);
        Shownintro = true;
    }

    public void Lookcarnow() => Lookcarnowvar = true;

    /// <summary>The HUD's camera button: 1 → 2 → 3 → 1.</summary>
    public void Checkcamveiew()
    {
        if (Camviewvalue > 2) Camviewvalue = 1;
        else Camviewvalue = Math.Max(Camviewvalue + 1, 1);
        // The intro flight owns the rig until the car starts; the choice waits for it.
        if (Gamecontrol.Intronow && Shownintro) _viewwaiting = true;
        else Applyview(Camviewvalue);
    }

    /// <summary>True once the first run has set the intro flight going (a view applied before then shows at once).</summary>
    private bool Shownintro { get; set; }

    private void Applyview(int view)
    {
        Shownview = view;
        if (view == 3)
        {
            Fieldofview = 40;
            if (_Camobj is not null) _Camobj.FieldOfView = Fieldofview;
            var anchor = Gamecontrolref is not null && Alive(Gamecontrolref) ? Gamecontrolref.Fpsviewobj : null;
            if (anchor is not null)
            {
                Transform.SetParent(anchor.Transform, false);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
            }
            Sethands(true);
            var ui = UIcontrol.Obj;
            if (Alive(ui) && ui!.Camerahelpobj is { } help && help.ActiveSelf)
            {
                help.SetActive(false);
                if (!Prefs.HasKey(CamhelpKey)) Prefs.SetString(CamhelpKey, "true");
            }
            return;
        }

        if (view == 2) { xrot = 22f; Fieldofview = 40; Height = 7f; Distance = 14f; }
        else { xrot = 12f; Fieldofview = 45; Height = 6f; Distance = 12f; }
        if (_Camobj is not null) _Camobj.FieldOfView = Fieldofview;
        Transform.Rotation = MathUtil.FromEuler(xrot, 0f, 0f);
        Transform.SetParent(null, true);
        Sethands(false);
    }

    private void Sethands(bool shown)
    {
        if (Gamecontrolref is not null && Alive(Gamecontrolref)) Gamecontrolref.Handsobj?.SetActive(shown);
    }

    private Vector3[] Findpath()
    {
        var objects = Object.Engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name != PathName || o.IsDestroyed) continue;
            var t = o.Transform;
            var points = new Vector3[t.ChildCount];
            for (int k = 0; k < points.Length; k++) points[k] = t.GetChild(k).Position;
            return points;
        }
        // No path object: the empty array makes OnFirstRun skip the tween.
        return Array.Empty<Vector3>();
    }

    /// <summary>Takes the car's state as already acted on (the camera starts from the car as it is).</summary>
    private void Seencar(in Carstate car)
    {
        _pullbacksseen = car.Pullbacks;
        _hardseen = car.Hardshakes;
        _slightseen = car.Slightshakes;
    }

    /// <summary>What the car's state asks of the camera this frame: the pull-back, the speed effect, the shakes.</summary>
    private void Readcar()
    {
        if (Gamecontrolref is null || !Alive(Gamecontrolref)) return;
        var car = Gamecontrolref.State;
        if (car.Pullbacks != _pullbacksseen) offsetzvalue = car.Pullback;
        if (car.Boosting != _boostshown)
        {
            _boostshown = car.Boosting;
            Boostereffect?.SetActive(car.Boosting);
        }
        // One shake a knock; scrapes first, as a scrape comes before the hit or the landing it leads to.
        for (; _slightseen < car.Slightshakes; _slightseen++) Cameranim?.SetTrigger("Shakeslight");
        for (; _hardseen < car.Hardshakes; _hardseen++) Cameranim?.SetTrigger("Shakenow");
        _pullbacksseen = car.Pullbacks;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        Readcar();

        if (Gamecontrol.Intronow)
        {
            Quaternion target;
            if (Lookcarnowvar) target = MathUtil.FromEuler(12f, 0f, 0f);
            else
            {
                dir = Lookobj is not null ? Lookobj.Position - Transform.Position : Vector3.UnitZ;
                target = MathUtil.LookRotation(dir, Vector3.UnitY);
            }
            Transform.Rotation = MathUtil.Lerp(Transform.Rotation, target, 3f * dt);
            return;
        }
        if (_viewwaiting)
        {
            _viewwaiting = false;
            Applyview(Camviewvalue);
        }

        if (Player is not null && Alive(Player))
        {
            var car = Player.Transform.Position;
            pos = new Vector3(0f, car.Y + Height, car.Z - Distance);
            if (Camviewvalue != 3) Transform.Position = pos;
        }

        // The marker of the last road piece laid: the first thing the ray meets must be the marker itself.
        if (Physics.Raycast(Transform.Position, Vector3.UnitZ, out hit, 50f) && hit.Collider.Object.CompareTag("Attachtrack"))
        {
            if (Alive(Loopcontrol.Obj)) Loopcontrol.Obj!.Addtracknow();
            hit.Collider.Object.SetActive(false);
        }

        if (_Camobj is not null)
        {
            var cam = _Camobj.Transform;
            Campos = cam.LocalPosition;
            Campos.Z = -offsetzvalue;
            if (Camviewvalue == 3)
            {
                offsetzvalue = 0f;
                cam.LocalPosition = Campos;
            }
            else cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, Campos, Math.Clamp(2f * dt, 0f, 1f));
        }
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Lookcarnow) => static b => ((Camfollow)b).Lookcarnow(),
        _ => base.NamedCall(name),
    };
}
