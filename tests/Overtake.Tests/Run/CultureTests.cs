using System.Globalization;

namespace Overtake.Tests.Run;

/// <summary>Numbers a player reads look the same whatever the machine's number rules are.</summary>
public sealed class CultureTests
{
    // Swedish writes its minus sign as U+2212 and its decimals with a comma; Persian has its own signs too.
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void The_HUD_and_the_results_page_read_the_same_under_other_number_rules(string culture)
    {
        var invariant = TextsOfARun(CultureInfo.InvariantCulture);
        var other = TextsOfARun(CultureInfo.GetCultureInfo(culture));
        Assert.Equal(invariant, other);
    }

    private static List<string> TextsOfARun(CultureInfo culture)
    {
        // The culture is saved here and restored in the finally block, so a failed run can't pass
        // its number rules on to later tests.
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture;
        try
        {
            // The fixed seed makes both runs alike, leaving culture as the only difference.
            var run = new RunFlowRun(mission: true, missionNumber: 0, seed: 4242).PastIntro();
            var texts = new List<string>();
            for (int second = 0; second < 12; second++)
            {
                run.Seconds(1f);
                Snapshot(run, texts);
            }
            run.Ui.Homeclicked();
            run.Steps(2);
            Snapshot(run, texts);
            // Without at least one text ending in a digit, the two lists could match while showing
            // no numbers at all.
            Assert.Contains(texts, t => t.Length > 0 && char.IsDigit(t[^1]));
            return texts;
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }

    private static void Snapshot(RunFlowRun run, List<string> texts)
    {
        foreach (var t in run.Game.FindComponents<UiText>())
            if (t.Object.ActiveInHierarchy) texts.Add(t.Object.Name + "=" + t.Text);
    }
}
