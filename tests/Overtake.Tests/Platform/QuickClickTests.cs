using System.Numerics;

namespace Overtake.Tests.Platform;

/// <summary>Presses the host saw between two frames: a tap inside one frame is a whole click, in order.</summary>
public sealed class QuickClickTests
{
    [Theory]
    // held before, held now, pressed since the last frame → what the button hears this frame
    [InlineData(false, false, true, "press|release|click")]   // down and up between two frames: a tap
    [InlineData(false, true, true, "press")]                  // an ordinary press, also seen as held
    [InlineData(true, true, true, "release|click|press")]     // let go and pressed again inside one frame
    [InlineData(true, false, false, "release|click")]         // an ordinary release
    [InlineData(true, true, false, "")]                       // still held
    public void Presses_and_releases_inside_one_frame_reach_the_button_in_the_order_they_happened(bool before, bool now, bool pressed, string heard)
    {
        var log = new List<string>();
        UiButton button = null!;
        var host = new HeadlessHost(seed: 1);
        host.Engine.RegisterScene("Ui", () =>
        {
            var canvas = Ui.Canvas("Canvas");
            button = Ui.Button(canvas, "Button", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), "OK");
        });
        host.Load("Ui");
        host.Input.Mouse = new Vector2(640, 360);
        host.Step();
        button.OnPress.Add(() => log.Add("press"));
        button.OnRelease.Add(() => log.Add("release"));
        button.OnClick.Add(() => log.Add("click"));

        if (before)
        {
            host.Input.MouseButtons = 1;
            host.Step();
            log.Clear();
        }
        host.Input.MouseButtons = (byte)(now ? 1 : 0);
        host.Input.MousePresses = (byte)(pressed ? 1 : 0);
        host.Step();
        Assert.Equal(heard, string.Join("|", log));
        Assert.Equal(now, button.IsPressed);

        // A press is delivered once: the next frame with the same buttons adds nothing.
        log.Clear();
        host.Step();
        Assert.Empty(log);
    }
}
