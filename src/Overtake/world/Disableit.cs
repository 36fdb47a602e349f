
namespace Overtake.World;

/// <summary>Switches its object off <see cref="Timedelay"/> seconds after each switch-on (effects that play once).</summary>
public class Disableit : Behaviour
{
    public float Timedelay = 2f;

    protected override void OnEnable() => Invoke(nameof(Disableitnow), Timedelay);

    public void Disableitnow() => Object.SetActive(false);
}
