
namespace Overtake.World;

/// <summary>Switches its object off <see cref="Timedelay"/> seconds after each switch-on (effects that play once).</summary>
public class Disableit : Behaviour
{
    public float Timedelay = 2f;

    protected override void OnEnable() => Invoke(nameof(Disableitnow), Timedelay);

    public void Disableitnow() => Object.SetActive(false);

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Disableitnow) => static b => ((Disableit)b).Disableitnow(),
        _ => base.NamedCall(name),
    };
}
