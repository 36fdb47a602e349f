using System.Globalization;
using System.Numerics;

namespace Overtake.Run;

/// <summary>In the race only: makes the rival's car from a random car template, beside the player, and registers it.</summary>
public class CreateAIplayer : Behaviour
{
    protected override void OnCreate()
    {
        if (!Menupage.IsMultiplayer) return;
        int n = Rng.Range(1, 21);
        var car = Templates.Spawn(Createplayer.TemplatePrefix + n.ToString(CultureInfo.InvariantCulture), Transform.Position, Quaternion.Identity);
        if (car is null) return;
        car.Name = "AIPlayer";
        var player = car.GetComponent<Gamecontrol>();
        if (player is not null) car.RemoveComponent(player);
        var rival = car.GetComponent<AIcontrol>();
        if (rival is not null) AIcontrol.Obj = rival;
        car.AddComponent<Rivalghost>();
    }
}
