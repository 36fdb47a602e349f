using System.Numerics;

namespace Overtake.Run;

/// <summary>The shield's look: a see-through bubble that breathes (scale and glow) while it is up.</summary>
public class Shieldbubble : Behaviour
{
    public MeshRenderer[] Layers = Array.Empty<MeshRenderer>();
    public float Alpha = 0.22f;

    private Vector3 _scale;
    private bool _captured;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void OnFrame()
    {
        if (!_captured)
        {
            _scale = Transform.LocalScale;
            _captured = true;
        }
        _t += Time.DeltaTime;
        // Pops up from a little smaller, then breathes.
        float grow = MathF.Min(1f, 0.85f + _t * 1.5f);
        float breathe = 1f + 0.03f * MathF.Sin(_t * 6f);
        Transform.LocalScale = _scale * (grow * breathe);
        float a = Alpha * (1f + 0.25f * MathF.Sin(_t * 6f + 1f));
        for (int i = 0; i < Layers.Length; i++)
            if (Layers[i] is { } r) r.Tint = r.Tint.WithAlpha(a * (i == 0 ? 1f : 0.6f));
    }
}
