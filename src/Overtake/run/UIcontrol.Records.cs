namespace Overtake.Run;

public partial class UIcontrol
{
    /// <summary>The results page's "NEW BEST" tags, by kind: distance, coins, overtakes.</summary>
    public SceneObject?[] Newbesttags = Array.Empty<SceneObject?>();

    /// <summary>Which of this run's results beat the mode's best, by kind (set when the results are shown).</summary>
    public readonly bool[] Newbests = new bool[3];

    /// <summary>The run's distance, coins and overtakes, as the results page shows them, go into the records.</summary>
    private void Recordrun()
    {
        int overtakes = Missiontype == 2 ? OvertakeHeavyvehilcecount : Overtakenvehiclecount;
        Bestruns.Record(Bestruns.Currentmode(), MathUtil.CeilToInt(Gamecontrol.Travelleddistance), Gamecontrol.Collectedcoins, overtakes, Newbests);
        for (int k = 0; k < Newbesttags.Length; k++) Newbesttags[k]?.SetActive(Newbests[k]);
    }
}
