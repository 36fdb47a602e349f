namespace Overtake.Ads;

/// <summary>
/// Keeps the banner off the screen during a run: the banner belongs to the menu pages, and in a run it would
/// cover the driving buttons. The manager shows a banner by itself once it loads, so this hides it whenever one
/// is up, before the frame is drawn.
/// </summary>
public class Hidebannerinrun : Behaviour
{
    protected override void OnLateFrame()
    {
        if (!AdNetworks.BannerShowing) return;
        var ads = AdsManager.Instance;
        if (ads is not null && Alive(ads)) ads.HideBanner();
    }
}
