namespace Overtake.Rival;

/// <summary>
/// The race's rival is presented as an online opponent: its car is another player's, met on the same road but never
/// touched. Whenever it overlaps the player's car it turns see-through, as an online racer's ghost does, so two cars
/// in one place read as intended rather than as a missed collision; it comes back solid once they are apart.
/// </summary>
public class Rivalghost : Behaviour
{
    /// <summary>Opacity while the cars overlap, and how fast the car fades to it and back (per second).</summary>
    public const float Ghostalpha = 0.3f;
    public const float Faderate = 8f;
    /// <summary>How close (sideways, along the road) the two cars' centres are when they count as overlapping.</summary>
    public const float Overlapx = 2.4f;
    public const float Overlapz = 5.5f;

    public float Alpha { get; private set; } = 1f;

    private readonly List<MeshRenderer> _parts = new();
    private Color[] _tints = Array.Empty<Color>();

    protected override void OnFirstRun()
    {
        Object.GetComponentsInChildren(true, _parts);
        _tints = new Color[_parts.Count];
        for (int i = 0; i < _parts.Count; i++) _tints[i] = _parts[i].Tint;
    }

    /// <summary>True while the rival's car stands in the player's.</summary>
    public bool Overlapping
    {
        get
        {
            var player = Gamecontrol.Obj;
            if (player is null || !Alive(player)) return false;
            var d = player.Transform.Position - Transform.Position;
            return MathF.Abs(d.X) < Overlapx && MathF.Abs(d.Z) < Overlapz;
        }
    }

    protected override void OnLateFrame()
    {
        float target = Overlapping ? Ghostalpha : 1f;
        if (Alpha == target) return;
        float step = Faderate * Time.DeltaTime;
        Alpha = target < Alpha ? MathF.Max(target, Alpha - step) : MathF.Min(target, Alpha + step);
        for (int i = 0; i < _parts.Count; i++)
        {
            var t = _tints[i];
            _parts[i].Tint = new Color(t.R, t.G, t.B, t.A * Alpha);
        }
    }
}
