using System.Globalization;
using System.Numerics;

namespace Overtake.Run;

/// <summary>Makes the player's car from the car chosen in the garage, at this spawner, and registers it.</summary>
public class Createplayer : Behaviour
{
    /// <summary>Prefix of the car templates: "SportCar1" … "SportCar20".</summary>
    public const string TemplatePrefix = "SportCar";

    protected override void OnCreate()
    {
        int n = Upgradepage.Bikeindexvalue + 1;
        var car = Templates.Spawn(TemplatePrefix + n.ToString(CultureInfo.InvariantCulture), Transform.Position, Quaternion.Identity);
        if (car is null) return;
        car.Name = "Player";
        var rival = car.GetComponent<AIcontrol>();
        if (rival is not null) car.RemoveComponent(rival);
        var player = car.GetComponent<Gamecontrol>();
        if (player is not null) Gamecontrol.Obj = player;
    }
}
