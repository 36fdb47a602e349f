using System.Globalization;

namespace Overtake.Platform.Ads;

/// <summary>
/// An interstitial or rewarded video on screen. An interstitial has a close button. A rewarded video plays for
/// <see cref="VideoSeconds"/> of real time with a countdown and a skip button; once it has played the reward is
/// earned and a close button takes the skip button's place. Clicking the ad itself counts as a click on the ad.
/// </summary>
public sealed class SampleFullScreenAd
{
    /// <summary>How long a rewarded video plays before it earns its reward.</summary>
    public const float VideoSeconds = 5f;

    private static readonly string[] Countdown = MakeCountdown((int)VideoSeconds + 1);

    private readonly AdNetworkHost _host;
    private readonly Action<SampleFullScreenAd> _closed;
    private readonly UiImage? _progress;
    private readonly UiText _caption;
    private int _shownSecond = -1;

    internal SampleFullScreenAd(AdNetworkHost host, SampleAdKind kind, string network, string unit, Action<SampleFullScreenAd> closed, Action clicked)
    {
        _host = host;
        _closed = closed;
        Kind = kind;
        Network = network;
        Unit = unit;
        Root = SampleAdViews.FullScreen(kind, network, unit, () => { if (IsOpen) clicked(); }, out var body, out _progress, out _caption);
        Body = body;
        CloseButton = SampleAdViews.CornerButton(Root, "Closebutton", "CLOSE", Color.Hex(0x22A861), () => Close(skipped: false));
        if (kind == SampleAdKind.RewardedVideo)
        {
            SkipButton = SampleAdViews.CornerButton(Root, "Skipbutton", "SKIP", Color.Hex(0x5A6478), () => Close(skipped: true));
            CloseButton.Object.SetActive(false);
            SecondsLeft = VideoSeconds;
            ShowCountdown();
        }
        else
        {
            _caption.Text = "Close it to go back to the game.";
            Focus(CloseButton);
        }
    }

    public SampleAdKind Kind { get; }
    public string Network { get; }
    public string Unit { get; }
    public SceneObject Root { get; }

    /// <summary>The ad itself: a click on it is a click on the ad.</summary>
    public UiButton Body { get; }

    public UiButton CloseButton { get; }

    /// <summary>The rewarded video's skip button (null on an interstitial).</summary>
    public UiButton? SkipButton { get; }

    /// <summary>Seconds of video left to play (0 on an interstitial).</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The video has played to its end.</summary>
    public bool RewardEarned { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Closed by its skip button before the video played to its end.</summary>
    public bool Skipped { get; private set; }

    internal void Advance(float realDt)
    {
        if (!IsOpen || Kind != SampleAdKind.RewardedVideo || RewardEarned) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - realDt);
        if (_progress is not null) _progress.FillAmount = 1f - SecondsLeft / VideoSeconds;
        if (SecondsLeft > 0f)
        {
            ShowCountdown();
            return;
        }
        RewardEarned = true;
        _caption.Text = "Reward earned - close the video to collect it.";
        SkipButton?.Object.SetActive(false);
        CloseButton.Object.SetActive(true);
        Focus(CloseButton);
    }

    private void ShowCountdown()
    {
        int s = (int)MathF.Ceiling(SecondsLeft);
        if (s == _shownSecond) return;
        _shownSecond = s;
        _caption.Text = (uint)s < (uint)Countdown.Length ? Countdown[s] : "";
    }

    private void Focus(UiButton b)
    {
        var ui = _host.Engine.Ui;
        ui.Layout();
        ui.SetFocus(b);
    }

    private void Close(bool skipped)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Skipped = skipped;
        Root.Destroy();
        _host.Closed(this);
        _closed(this);
    }

    private static string[] MakeCountdown(int n)
    {
        var a = new string[n + 1];
        for (int i = 0; i <= n; i++) a[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s - skip now and you get nothing.";
        return a;
    }
}
