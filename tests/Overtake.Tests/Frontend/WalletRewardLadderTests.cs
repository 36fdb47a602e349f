using Type = Overtake.Run.UIcontrol.Missiondata.Missiontype;

namespace Overtake.Tests.Frontend;

/// <summary>The challenge table that pays rewards into the wallet: one row per challenge the page offers, a fair climb.</summary>
public sealed class WalletRewardLadderTests
{
    [Fact]
    public void Every_challenge_has_a_target_for_its_own_type_only_and_the_ladder_climbs()
    {
        var rows = MissionTable.Create();
        Assert.Equal(15, rows.Length); // the challenge page's fifteen locks
        foreach (Type t in Enum.GetValues<Type>()) Assert.Contains(rows, r => r.Currentmissintype == t);

        foreach (var r in rows)
        {
            Assert.True(MissionTable.Target(r) > 0);
            int[] all = { r.Cointargetvalue, r.Distancevalue, r.Overtakevalue, r.Checkpointdistance, r.Noofstunts };
            Assert.Single(all, v => v != 0);
            Assert.True(r.Missiontime >= 60f);
            Assert.True(r.Missionrewardvalue > 0);
        }
        for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].Missionrewardvalue >= rows[i - 1].Missionrewardvalue);

        // Within each type the target rises and the share of the time limit it needs grows.
        foreach (var group in rows.GroupBy(r => r.Currentmissintype))
        {
            var list = group.ToList();
            for (int i = 1; i < list.Count; i++)
            {
                Assert.True(MissionTable.Target(list[i]) > MissionTable.Target(list[i - 1]));
                Assert.True(MissionTable.Target(list[i]) / list[i].Missiontime >= MissionTable.Target(list[i - 1]) / list[i - 1].Missiontime);
            }
        }

        // Distances are reachable at top speed 50 (12.5 distance units a second) with a quarter of the time to spare.
        foreach (var r in rows.Where(r => r.Currentmissintype is Type.Distance or Type.Checkpoint))
            Assert.True(MissionTable.Target(r) / 12.5f <= 0.75f * r.Missiontime);
    }

    [Fact]
    public void Each_call_hands_out_a_fresh_table()
    {
        var a = MissionTable.Create();
        a[0].Cointargetvalue = 999;
        Assert.NotEqual(999, MissionTable.Create()[0].Cointargetvalue);
    }
}
