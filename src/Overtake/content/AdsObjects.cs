namespace Overtake.Content;

/// <summary>
/// The ad manager's object in each scene, with its scene data: the "Unity" network's unit identifiers (placement
/// names of the game's own dashboard, not keys), test mode and banner anchors. Keys come from the remote
/// configuration. In "Menu" the banner shows on the pages and nothing listens for rewards; in "Ingame" the
/// banner is kept hidden and a rewarded video's reward takes the resume offer.
/// </summary>
public static class AdsObjects
{
    public const string ObjectName = "AdsManager";

    public static AdsManager BuildMenu() => Build(onReward: null);

    public static AdsManager BuildIngame(UIcontrol ui)
    {
        var ads = Build(new List<Action> { () => Resumeafterreward(ui) });
        ads.Object.AddComponent<Hidebannerinrun>();
        return ads;
    }

    private static AdsManager Build(List<Action>? onReward)
    {
        var ads = new SceneObject(ObjectName).AddComponent<AdsManager>();
        ads.unityBannerAdUnit = "Banner_Desktop";
        ads.unityInterstitialAdUnit = "Interstitial_Desktop";
        ads.unityRewaredAdUnit = "Rewarded_Desktop";
        ads.unityTestMode = true;
        ads.unityBannerPosition = UnityBannerAnchor.BottomCenter;
        ads.applovinBannerPosition = ApplovinBannerPosition.BottomCenter;
        ads.onPlayerCompletedRewaredVideo = onReward;
        return ads;
    }

    /// <summary>The reward continues the run, if the offer it was watched for is still open.</summary>
    private static void Resumeafterreward(UIcontrol ui)
    {
        if (!Life.Alive(ui) || ui.Resumpageset is not { ActiveInHierarchy: true }) return;
        ui.Resumegamenow();
    }
}
