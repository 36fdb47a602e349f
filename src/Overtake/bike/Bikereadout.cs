using System.Globalization;

namespace Overtake.Bike;

/// <summary>
/// The rider's dial: the bike's speed (in its own unit, the body's speed × 2.7) and the gear it is in, "R" for
/// reverse, "N" for neutral. The texts change only when the figures do.
/// </summary>
public class Bikereadout : Behaviour
{
    public AIControl? Bike;
    public UiText? Speedtext;
    public UiText? Geartext;

    private int _speed = -1;
    private string? _gear;

    /// <summary>What the gear reads as: "R", "N" or 1 to 5.</summary>
    public static string Gearname(AIControl bike) =>
        bike.currentGear > 0 ? bike.currentGear.ToString(CultureInfo.InvariantCulture) : bike.NeutralGear ? "N" : "R";

    protected override void OnLateFrame()
    {
        if (Bike is null || !Alive(Bike)) return;
        int speed = (int)MathF.Round(Bike.speed);
        if (speed != _speed && Speedtext is not null)
        {
            _speed = speed;
            Speedtext.Text = speed.ToString(CultureInfo.InvariantCulture);
        }
        string gear = Gearname(Bike);
        if (gear != _gear && Geartext is not null)
        {
            _gear = gear;
            Geartext.Text = "GEAR " + gear;
        }
    }
}
