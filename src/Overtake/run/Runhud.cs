using System.Globalization;
using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The run's driving HUD, a part of <see cref="UIcontrol"/>: the readouts (distance, speed, coins, booster
/// gauge), the score and exclamation pop-ups, the race bar, and the on-screen controls with their steering
/// scheme. It shows what the car has published (<see cref="Carstate"/>) after the frame's physics; it never
/// writes to the car. Nothing here builds a string while driving.
/// </summary>
public sealed class Runhud
{
    /// <summary>Booster charge gauge.</summary>
    public UiImage? Boosterfillimg;
    public Numbertext? Ingamedistancetravelled;
    public UiText? Bikespeedtext;
    public Numbertext? Ingamecollectedcoins;
    /// <summary>Pool of score pop-ups ("+" and the score).</summary>
    public UiText[] Scoretexts = Array.Empty<UiText>();
    public UiText? Experttext;
    public SceneObject? Experttextobj;
    /// <summary>The praise shown for an overtake, picked at random (the HUD's builder gives them).</summary>
    public string[] Exclamatorytexts = Array.Empty<string>();

    /// <summary>The on-screen driving controls and HUD buttons.</summary>
    public SceneObject? Ingamecontrols;
    public SceneObject? Tiltcontrols;
    public SceneObject? Arrowkeycontrols;
    /// <summary>The button that switches to tilt, and the one that switches to arrows.</summary>
    public SceneObject? Tiltcontrolbutton;
    public SceneObject? Arrowcontrolbutton;
    /// <summary>Hint pointing at the camera-view button; the camera hides it on the first in-car view.</summary>
    public SceneObject? Camerahelpobj;

    // Race progress bar.
    public SceneObject? Multiplayerset;
    public SceneObject? Playericon;
    public SceneObject? AIplayericon;
    public Vector3 playerpos;
    public Vector3 AIplayerpos;

    /// <summary>The ghost's line: how far ahead of or behind the best run of this mode the player is.</summary>
    public SceneObject? Ghostpanel;
    public UiText? Ghosttext;
    public Color Aheadcolor = new(0.45f, 0.95f, 0.55f, 1f);
    public Color Behindcolor = new(1f, 0.62f, 0.35f, 1f);

    private int _shownSpeed = -1;
    private int _shownGap = int.MinValue;

    // Score pop-ups up to this never build a string.
    private static readonly string[] PlusNumbers = MakeNumbers(40, "+");
    // Speeds stay well below this, so the speed text never allocates.
    private static readonly string[] SmallNumbers = MakeNumbers(400, "");
    // The ghost's gap in whole distance units; beyond the table it reads as the table's last entry.
    private const int Gapcount = 1000;
    private static readonly string[] AheadNumbers = MakeNumbers(Gapcount, "", "  AHEAD");
    private static readonly string[] BehindNumbers = MakeNumbers(Gapcount, "", "  BEHIND");

    private static string[] MakeNumbers(int count, string prefix, string suffix = "")
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
        a[count - 1] = prefix + (count - 1).ToString(CultureInfo.InvariantCulture) + (suffix.Length > 0 ? "+" : "") + suffix;
        return a;
    }

    /// <summary>The ghost's line: "12  AHEAD" in green, "8  BEHIND" in orange; level reads as ahead.</summary>
    public void Showghostgap(int gap)
    {
        if (Ghosttext is null || gap == _shownGap) return;
        _shownGap = gap;
        int n = Math.Min(Math.Abs(gap), Gapcount - 1);
        Ghosttext.Text = gap >= 0 ? AheadNumbers[n] : BehindNumbers[n];
        Ghosttext.Color = gap >= 0 ? Aheadcolor : Behindcolor;
    }

    /// <summary>The readouts take the car's state as the frame left it.</summary>
    public void Show(in Carstate car)
    {
        Showdistance(car.Distanceshown);
        Showspeed(car.Shownspeed);
        Showboosterfill(car.Boosterfill);
    }

    public void Showboosterfill(float fill)
    {
        if (Boosterfillimg is not null) Boosterfillimg.FillAmount = fill;
    }

    public void Showdistance(int distance)
    {
        if (Ingamedistancetravelled is not null) Ingamedistancetravelled.Value = distance;
    }

    public void Showspeed(int speed)
    {
        if (Bikespeedtext is null) return;
        speed = Gameoptions.Shownspeed(speed);
        if (speed == _shownSpeed) return;
        _shownSpeed = speed;
        Bikespeedtext.Text = (uint)speed < (uint)SmallNumbers.Length ? SmallNumbers[speed] : speed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin text shows the run's coins.</summary>
    public void Showcollectedcoins(int coins)
    {
        if (Ingamecollectedcoins is not null) Ingamecollectedcoins.Value = coins;
    }

    /// <summary>A score pop-up ("+" and the score) in the first free slot, and an exclamation from 7 up.</summary>
    public void ShowScoretext(int score)
    {
        for (int i = 0; i < Scoretexts.Length; i++)
        {
            var t = Scoretexts[i];
            if (t.Object.ActiveSelf) continue;
            t.Object.SetActive(true);
            t.Text = (uint)score < (uint)PlusNumbers.Length ? PlusNumbers[score] : "+" + score.ToString(CultureInfo.InvariantCulture);
            break;
        }
        if (score >= 7)
        {
            int pick = Rng.Range(0, 5);
            if (Experttext is not null && pick < Exclamatorytexts.Length) Experttext.Text = Exclamatorytexts[pick];
            Experttextobj?.SetActive(true);
        }
    }

    /// <summary>The race bar: each icon's local x is its car's share of the race times 400.</summary>
    public void Showrace(float playerdistance, float rivaldistance, int racelength)
    {
        if (racelength == 0) return;
        float scale = 400f / racelength;
        if (Playericon is not null)
        {
            playerpos = Playericon.Transform.LocalPosition;
            // The bar ends at the flag: a car past the checkpoint waits there.
            playerpos.X = MathF.Min(playerdistance * scale, 400f);
            Playericon.Transform.LocalPosition = playerpos;
        }
        if (AIplayericon is not null)
        {
            AIplayerpos = AIplayericon.Transform.LocalPosition;
            AIplayerpos.X = MathF.Min(rivaldistance * scale, 400f);
            AIplayericon.Transform.LocalPosition = AIplayerpos;
        }
    }

    /// <summary>The control set of the scheme the run starts with; the other pair keeps its state from the scene.</summary>
    public void Showscheme(bool tilt)
    {
        if (tilt)
        {
            Tiltcontrols?.SetActive(true);
            Arrowcontrolbutton?.SetActive(true);
        }
        else
        {
            Arrowkeycontrols?.SetActive(true);
            Tiltcontrolbutton?.SetActive(true);
        }
    }

    /// <summary>Switches the control set; the visible switch button always offers the other scheme.</summary>
    public void Switchscheme(bool tilt)
    {
        Arrowcontrolbutton?.SetActive(tilt);
        Tiltcontrolbutton?.SetActive(!tilt);
        Tiltcontrols?.SetActive(tilt);
        Arrowkeycontrols?.SetActive(!tilt);
    }
}
