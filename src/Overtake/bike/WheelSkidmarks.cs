using System.Numerics;

namespace Overtake.Bike;

/// <summary>
/// Lays dark tyre marks where the wheel collider on its object slides: a mark every 0.3 m while the tyre slips
/// sideways or along its heading by more than half. The bike switches it on while the wheel is on the ground and
/// off in the air. The marks are a fixed ring of flat tiles made on first use; the oldest is reused.
/// </summary>
public class WheelSkidmarks : Behaviour
{
    public const int MarkCount = 80;
    private const float Spacing = 0.3f;
    private const float Slide = 0.5f;

    private static readonly Lazy<Mesh> Tile = new(() =>
        new MeshBuilder().Box(Vector3.Zero, new Vector3(1f, 1f, 1f), Color.Hex(0x1A1A1A)).Build("Skidmark"));

    private WheelCollider? _wheel;
    private SceneObject[]? _marks;
    private int _next;
    private Vector3 _last;
    private bool _sliding;

    /// <summary>Marks laid so far.</summary>
    public int Laid { get; private set; }

    protected override void OnFirstRun() => _wheel = Object.GetComponent<WheelCollider>();

    protected override void OnFrame()
    {
        if (_wheel is null || !_wheel.GetGroundHit(out var hit))
        {
            _sliding = false;
            return;
        }
        bool slides = MathF.Abs(hit.SidewaysSlip) > Slide || MathF.Abs(hit.ForwardSlip) > Slide;
        if (!slides)
        {
            _sliding = false;
            return;
        }
        if (_sliding && Vector3.DistanceSquared(hit.Point, _last) < Spacing * Spacing) return;
        _sliding = true;
        _last = hit.Point;
        Lay(hit);
    }

    private void Lay(in WheelHit hit)
    {
        _marks ??= MakeMarks();
        var mark = _marks[_next];
        _next = (_next + 1) % _marks.Length;
        float width = _wheel!.Radius * 0.5f;
        var t = mark.Transform;
        t.Rotation = MathUtil.LookRotation(hit.ForwardDir, hit.Normal);
        t.Position = hit.Point + hit.Normal * 0.01f;
        t.LocalScale = new Vector3(width, 0.005f, Spacing * 1.1f);
        mark.SetActive(true);
        Laid++;
    }

    private static SceneObject[] MakeMarks()
    {
        var marks = new SceneObject[MarkCount];
        for (int i = 0; i < marks.Length; i++)
        {
            var o = new SceneObject("Skidmark");
            o.AddComponent<MeshRenderer>().Mesh = Tile.Value;
            o.SetActive(false);
            marks[i] = o;
        }
        return marks;
    }
}
