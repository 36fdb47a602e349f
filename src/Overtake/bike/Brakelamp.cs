namespace Overtake.Bike;

/// <summary>The tail lamp's own glass: dim red, lit up as its brake light brightens.</summary>
public class Brakelamp : Behaviour
{
    public Light? Lamp;
    public MeshRenderer? Glass;
    public Color Off = new(0.35f, 0.03f, 0.03f);
    public Color On = new(1f, 0.12f, 0.08f);
    /// <summary>The brake light's intensity at full glow.</summary>
    public float Full = 8f;

    protected override void OnLateFrame()
    {
        if (Lamp is null || Glass is null) return;
        Glass.Tint = Color.Lerp(Off, On, Math.Clamp(Lamp.Intensity / Full, 0f, 1f));
    }
}
