using Type = Overtake.Run.UIcontrol.Missiondata.Missiontype;

namespace Overtake.Content;

/// <summary>
/// The fifteen challenges, easy to hard. Each type comes three times, with the time left over shrinking as the
/// ladder climbs; from the sixth challenge on the traffic runs both ways. Reference pace: about 12.5 distance
/// units a second at the cars' usual top speed of 50, a little under 2 coins a second when every coin is taken.
/// </summary>
public static class MissionTable
{
    /// <summary>A fresh copy of the table, for the run scene's <c>UIcontrol.Allmissions</c>.</summary>
    public static UIcontrol.Missiondata[] Create() => new[]
    {
        Row(Type.Coins, target: 10, seconds: 90, reward: 100),
        Row(Type.Distance, target: 400, seconds: 90, reward: 150),
        Row(Type.Checkpoint, target: 500, seconds: 90, reward: 150),
        Row(Type.Overtake, target: 3, seconds: 120, reward: 200),
        Row(Type.Stunts, target: 2, seconds: 120, reward: 250),
        Row(Type.Coins, target: 25, seconds: 150, reward: 300),
        Row(Type.Distance, target: 1000, seconds: 150, reward: 350),
        Row(Type.Overtake, target: 6, seconds: 180, reward: 400),
        Row(Type.Checkpoint, target: 1200, seconds: 150, reward: 450),
        Row(Type.Stunts, target: 4, seconds: 180, reward: 500),
        Row(Type.Coins, target: 45, seconds: 240, reward: 600),
        Row(Type.Distance, target: 2000, seconds: 240, reward: 700),
        Row(Type.Overtake, target: 10, seconds: 240, reward: 800),
        Row(Type.Checkpoint, target: 2200, seconds: 240, reward: 900),
        Row(Type.Stunts, target: 7, seconds: 300, reward: 1000),
    };

    private static UIcontrol.Missiondata Row(Type type, int target, float seconds, int reward)
    {
        var m = new UIcontrol.Missiondata { Currentmissintype = type, Missiontime = seconds, Missionrewardvalue = reward };
        switch (type)
        {
            case Type.Coins: m.Cointargetvalue = target; break;
            case Type.Distance: m.Distancevalue = target; break;
            case Type.Overtake: m.Overtakevalue = target; break;
            case Type.Checkpoint: m.Checkpointdistance = target; break;
            case Type.Stunts: m.Noofstunts = target; break;
        }
        return m;
    }

    /// <summary>The target field that belongs to the row's type.</summary>
    public static int Target(UIcontrol.Missiondata m) => m.Currentmissintype switch
    {
        Type.Coins => m.Cointargetvalue,
        Type.Distance => m.Distancevalue,
        Type.Overtake => m.Overtakevalue,
        Type.Checkpoint => m.Checkpointdistance,
        _ => m.Noofstunts,
    };
}
