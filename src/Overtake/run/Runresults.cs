using System.Globalization;

namespace Overtake.Run;

/// <summary>
/// The results page's card, a part of <see cref="UIcontrol"/>: the verdict, the run's coins, distance and
/// overtakes with their "NEW BEST" tags, the mode's name, and the wallet total after the run's coins are paid in.
/// </summary>
public sealed class Runresults
{
    public UiText? Collectedcoins;
    public UiText? Travelleddistance;
    public UiText? Overtakecounttext;
    public UiText? Totalcoins;
    public UiText? Multiplayertext;
    public SceneObject? Multiplayertextobj;

    /// <summary>The results page's "NEW BEST" tags, by kind: distance, coins, overtakes.</summary>
    public SceneObject?[] Newbesttags = Array.Empty<SceneObject?>();

    /// <summary>The results page's line naming the endless run's mode, under the title.</summary>
    public UiText? Resultsmodetext;

    /// <summary>Which of this run's results beat the mode's best, by kind (set when the results are shown).</summary>
    public readonly bool[] Newbests = new bool[3];

    /// <summary>The results page has paid this run's coins; a second showing pays nothing.</summary>
    public bool Resultspaid { get; private set; }

    /// <summary>Shows the verdict text and its holder.</summary>
    public void Showverdict(string verdict)
    {
        Multiplayertext?.Object.SetActive(true);
        Multiplayertextobj?.SetActive(true);
        if (Multiplayertext is not null) Multiplayertext.Text = verdict;
    }

    /// <summary>
    /// The card's figures, the coins paid into the wallet and the run written into the records; only the first
    /// call of a run does anything (it returns false after that).
    /// </summary>
    public bool Pay(int coins, int distance, int overtakes)
    {
        if (Resultspaid) return false;
        Resultspaid = true;
        if (Collectedcoins is not null) Collectedcoins.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (Travelleddistance is not null) Travelleddistance.Text = distance.ToString(CultureInfo.InvariantCulture);
        if (Overtakecounttext is not null) Overtakecounttext.Text = overtakes.ToString(CultureInfo.InvariantCulture);
        Upgradepage.Addcash(coins);
        Record(distance, coins, overtakes);
        Showtotal();
        return true;
    }

    /// <summary>The wallet's total as it stands.</summary>
    public void Showtotal()
    {
        if (Totalcoins is not null) Totalcoins.Text = Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The run's distance, coins and overtakes, as the card shows them, go into the records.</summary>
    private void Record(int distance, int coins, int overtakes)
    {
        Bestruns.Record(Bestruns.Currentmode(), distance, coins, overtakes, Newbests);
        for (int k = 0; k < Newbesttags.Length; k++) Newbesttags[k]?.SetActive(Newbests[k]);
        if (Resultsmodetext is not null)
        {
            // Challenges and races show their verdict in that place.
            bool endless = !Menupage.Missionmode && !Menupage.IsMultiplayer;
            Resultsmodetext.Text = endless ? Bestruns.Modename(Bestruns.Currentmode()) : "";
        }
    }
}
