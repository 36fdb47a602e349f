namespace Overtake.Run;

public partial class UIcontrol
{
    /// <summary>The results page's "NEW BEST" tags, by kind: distance, coins, overtakes.</summary>
    public SceneObject?[] Newbesttags = Array.Empty<SceneObject?>();

    /// <summary>The results page's line naming the endless run's mode, under the title.</summary>
    public UiText? Resultsmodetext;

    /// <summary>Which of this run's results beat the mode's best, by kind (set when the results are shown).</summary>
    public readonly bool[] Newbests = new bool[3];

    /// <summary>The run's distance, coins and overtakes, as the results page shows them, go into the records.</summary>
    private void Recordrun()
    {
        int overtakes = Missiontype == 2 ? OvertakeHeavyvehilcecount : Overtakenvehiclecount;
        Bestruns.Record(Bestruns.Currentmode(), MathUtil.CeilToInt(Gamecontrol.Travelleddistance), Gamecontrol.Collectedcoins, overtakes, Newbests);
        for (int k = 0; k < Newbesttags.Length; k++) Newbesttags[k]?.SetActive(Newbests[k]);
        if (Resultsmodetext is not null)
        {
            // Challenges and races show their verdict in that place.
            bool endless = !Menupage.Missionmode && !Menupage.IsMultiplayer;
            Resultsmodetext.Text = endless ? Bestruns.Modename(Bestruns.Currentmode()) : "";
        }
    }
}
