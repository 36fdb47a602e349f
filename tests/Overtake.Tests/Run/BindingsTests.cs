using Overtake.Tests.Frontend;

namespace Overtake.Tests.Run;

/// <summary>Rebinding on the controls page, then driving with the new keys; the in-run help shows them.</summary>
public sealed class BindingsTests
{
    private static int Slot(int action, int column) => action * Controlspage.Columns + column;

    /// <summary>The menu of a fresh profile, with the welcome gift (which comes up over every page) taken.</summary>
    private static MenuGame Freshmenu()
    {
        var m = new MenuGame();
        Assert.True(m.Game.RunUntil(() => m.Shown("WelcomeGiftPage"), 5f));
        m.Click("WelcomeGiftPage", "PopUp/ClaimBtn");
        Assert.True(m.Game.RunUntil(() => Modeselectionpage.Obj!.Object.ActiveInHierarchy && !m.Shown("Fadeobj"), 5f));
        return m;
    }

    private static MenuGame Opencontrols()
    {
        var m = Freshmenu();
        Controlspage.Obj!.Controlsup();
        m.Seconds(0.6f);
        Assert.True(m.Shown("Controlspage"));
        return m;
    }

    /// <summary>Chooses a slot with the mouse and presses a key (or pad button) for it.</summary>
    private static string Bind(MenuGame m, int slot, Key key = Key.None, PadButton pad = PadButton.None)
    {
        m.MouseClick(Controlspage.Obj!.Slotbuttons[slot]);
        Assert.Equal(slot, Controlspage.Obj.Capturing);
        if (key != Key.None) m.Host.Tap(key);
        else
        {
            m.Host.Input.Pad = pad;
            m.Game.Step();
            m.Host.Input.Pad = PadButton.None;
            m.Game.Step();
        }
        return Controlspage.Obj.Messagetext!.Text;
    }

    [Fact]
    public void Rebinding_a_key_moves_the_action_and_frees_the_old_key_for_another()
    {
        var m = Opencontrols();
        Assert.Equal("ACCELERATE: I", Bind(m, Slot(Controlbindings.Accelerate, 0), Key.I));
        Assert.Equal(Key.I, Controlbindings.Keyat(Controlbindings.Accelerate, 0));
        Assert.Equal("I", Controlspage.Obj!.Slottexts[Slot(Controlbindings.Accelerate, 0)].Text);
        // Up is free now: the brake may take it.
        Assert.Equal("BRAKE: UP", Bind(m, Slot(Controlbindings.Brake, 1), Key.Up));
        Assert.Equal("BOOST: LB", Bind(m, Slot(Controlbindings.Boost, 3), pad: PadButton.LeftBumper));
        // Steering left moves to J; in tilt mode J tilts the device.
        Assert.Equal("STEER LEFT: J", Bind(m, Slot(Controlbindings.Steerleft, 0), Key.J));
        // Escape binds like any other key while a slot waits: it does not leave the page.
        Assert.Equal("PAUSE: ESC", Bind(m, Slot(Controlbindings.Pause, 0), Key.Escape));
        Assert.True(m.Shown("Controlspage"));

        // Into a run in the same process: the car answers to the new keys only.
        UIcontrol.IsTilt = false;
        Upgradepage.Initializedata();
        m.Game.Load(IngameScene.Name);
        var host = m.Host;
        Assert.True(m.Game.RunUntil(() => !Gamecontrol.Intronow && Time.TimeSinceLevelLoad > 1f, 7f));
        // The pedals' key labels name the new keys: a letter before an arrow, the first pad button.
        Assert.Equal("I · RT", Hudlabel(m, "Accelbutton"));
        Assert.Equal("DOWN · LT", Hudlabel(m, "Brakebutton"));
        Assert.Equal("ESC · START", Hudlabel(m, "Pausebutton"));
        host.Press(Key.Up);
        m.Game.Step();
        Assert.False(Gamecontrol.Accel);
        Assert.True(Gamecontrol.Deaccel);
        host.Release(Key.Up);
        host.Press(Key.I);
        m.Game.Step();
        Assert.True(Gamecontrol.Accel);
        host.Release(Key.I);
        host.Input.Pad = PadButton.LeftBumper;
        m.Game.Step();
        Assert.True(Gamecontrol.Boosterclicked);
        host.Input.Pad = PadButton.None;
        m.Game.Step();
        host.Press(Key.Left);
        m.Game.Step();
        Assert.False(Gamecontrol.Leftlean);
        host.Release(Key.Left);
        host.Press(Key.J);
        m.Game.Step();
        Assert.True(Gamecontrol.Leftlean);
        host.Release(Key.J);
        m.Game.Step();

        // The tilt follows the steering keys too.
        UIcontrol.Obj!.Showarrowcontrol();
        host.Press(Key.J);
        m.Game.Step(2);
        Assert.Equal(-1f, Gamecontrol.Steerinput);
        host.Release(Key.J);
        m.Game.Step();

        // The help lists the bindings as they are now.
        host.Tap(Key.F1);
        var help = Helpoverlay.Obj!;
        Assert.True(help.Panel!.ActiveInHierarchy);
        Assert.True(UIcontrol.Obj.Pauseset!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("I / W    RT / A", help.Bindingtexts[Controlbindings.Accelerate].Text);
        Assert.Equal("J / A    D-PAD LEFT", help.Bindingtexts[Controlbindings.Steerleft].Text);
        Assert.Equal("DOWN / UP    LT / B", help.Bindingtexts[Controlbindings.Brake].Text);
        host.Tap(Key.F1);
        Assert.False(help.Panel.ActiveInHierarchy);
        Assert.True(UIcontrol.Obj.Pauseset.ActiveInHierarchy);
        // Open again: the pause key closes only the help, and the pause page stays with the run still frozen.
        host.Tap(Key.F1);
        host.Tap(Key.Escape);
        Assert.False(help.Panel.ActiveInHierarchy);
        Assert.True(UIcontrol.Obj.Pauseset.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(UIcontrol.Obj.Pausecontinuebutton, m.Game.Engine.Ui.Focused);
        // Continuing from the pause page (the pause key again) takes an open help with it.
        host.Tap(Key.F1);
        UIcontrol.Obj.Hidepauseset();
        m.Game.Step();
        Assert.False(UIcontrol.Obj.Pauseset.ActiveInHierarchy);
        Assert.False(help.Panel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>The key label chip on a driving button of the run, or null when it has none.</summary>
    private static string? Hudlabel(MenuGame m, string button) =>
        m.Game.Find(button)!.Transform.Find("Keylabel")?.Object.Transform.Find("Keys")!.Object.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_run_labels_its_buttons_with_the_bindings_and_drops_the_label_of_an_unbound_action()
    {
        var m = Opencontrols();
        Assert.Equal("CAMERA VIEW: SLOT CLEARED", Bind(m, Slot(Controlbindings.Cameraview, 0), Key.Delete));
        Assert.Equal("CAMERA VIEW: SLOT CLEARED", Bind(m, Slot(Controlbindings.Cameraview, 2), Key.Delete));
        Assert.Equal("BOOST: SLOT CLEARED", Bind(m, Slot(Controlbindings.Boost, 0), Key.Delete));
        Assert.Equal("BOOST: B", Bind(m, Slot(Controlbindings.Boost, 1), Key.B));
        Assert.Equal("BRAKE: SLOT CLEARED", Bind(m, Slot(Controlbindings.Brake, 1), Key.Delete));
        Assert.Equal("BRAKE: SLOT CLEARED", Bind(m, Slot(Controlbindings.Brake, 2), Key.Delete));
        Assert.Equal("BRAKE: SLOT CLEARED", Bind(m, Slot(Controlbindings.Brake, 3), Key.Delete));

        Upgradepage.Initializedata();
        m.Game.Load(IngameScene.Name);
        m.Seconds(0.2f);
        Assert.Null(Hudlabel(m, "Camerabutton"));
        Assert.Equal("B · X", Hudlabel(m, "Boosterbutton"));
        Assert.Equal("DOWN", Hudlabel(m, "Brakebutton")); // only an arrow left, and no pad button
        Assert.Equal("W · RT", Hudlabel(m, "Accelbutton")); // untouched
    }

    [Theory]
    [InlineData(Key.D, "D IS ALREADY BOUND TO STEER RIGHT")]
    [InlineData(Key.W, "W IS ALREADY BOUND TO ACCELERATE")]
    [InlineData(Key.F1, "F1 IS KEPT BY THE GAME")]
    [InlineData(Key.Enter, "ENTER IS KEPT BY THE GAME")]
    public void A_conflicting_or_reserved_key_is_refused_with_a_message_and_nothing_changes(Key key, string message)
    {
        var m = Opencontrols();
        Assert.Equal(message, Bind(m, Slot(Controlbindings.Accelerate, 0), key));
        Assert.Equal(Key.Up, Controlbindings.Keyat(Controlbindings.Accelerate, 0));
        Assert.Equal(Key.D, Controlbindings.Keyat(Controlbindings.Steerright, 1));
        Assert.Equal(-1, Controlspage.Obj!.Capturing);
        Assert.False(m.Game.Engine.Ui.KeysSuspended);
    }

    [Fact]
    public void A_pad_conflict_is_refused_too_and_delete_unbinds_and_reset_restores_the_defaults()
    {
        var m = Opencontrols();
        Assert.Equal("Y IS ALREADY BOUND TO CAMERA VIEW", Bind(m, Slot(Controlbindings.Boost, 2), pad: PadButton.Y));
        Assert.Equal(PadButton.X, Controlbindings.Padat(Controlbindings.Boost, 0));

        Assert.Equal("CAMERA VIEW: SLOT CLEARED", Bind(m, Slot(Controlbindings.Cameraview, 0), Key.Delete));
        Assert.Equal(Key.None, Controlbindings.Keyat(Controlbindings.Cameraview, 0));
        Assert.Equal("-", Controlspage.Obj!.Slottexts[Slot(Controlbindings.Cameraview, 0)].Text);
        Assert.Equal("STEER LEFT: SLOT CLEARED", Bind(m, Slot(Controlbindings.Steerleft, 2), pad: PadButton.Back));
        Assert.Equal(PadButton.None, Controlbindings.Padat(Controlbindings.Steerleft, 0));

        m.Click("Controlspage", "Resetbutton");
        Assert.Equal(Key.C, Controlbindings.Keyat(Controlbindings.Cameraview, 0));
        Assert.Equal(PadButton.DpadLeft, Controlbindings.Padat(Controlbindings.Steerleft, 0));
        Assert.Equal("C", Controlspage.Obj.Slottexts[Slot(Controlbindings.Cameraview, 0)].Text);
        Assert.Equal("EVERY CONTROL IS BACK TO ITS DEFAULT", Controlspage.Obj.Messagetext!.Text);
    }

    [Theory]
    [InlineData(Controlbindings.Accelerate, "ACCELERATE", Key.Up, Key.W)]
    [InlineData(Controlbindings.Pause, "PAUSE", Key.Escape, Key.P)]
    public void The_last_key_of_accelerate_or_pause_cannot_be_cleared_and_the_refusal_says_so(int action, string name, Key first, Key second)
    {
        var m = Opencontrols();
        Assert.Equal(name + ": SLOT CLEARED", Bind(m, Slot(action, 0), Key.Delete));
        Assert.Equal(name + " KEEPS ONE KEY AT LEAST", Bind(m, Slot(action, 1), Key.Backspace));
        Assert.Equal(second, Controlbindings.Keyat(action, 1));
        Assert.Equal(-1, Controlspage.Obj!.Capturing);

        // Another key first, then the old one may go; the pad's buttons are no keyboard player's need.
        Assert.Equal(name + ": " + Controlbindings.Keyname(first), Bind(m, Slot(action, 0), first));
        Assert.Equal(name + ": SLOT CLEARED", Bind(m, Slot(action, 1), Key.Delete));
        Assert.Equal(name + ": SLOT CLEARED", Bind(m, Slot(action, 2), Key.Delete));

        var reread = DataFiles.Open(Gameoptions.FileName).GetString("Keys." + (action == Controlbindings.Pause ? "Pause" : "Accelerate"));
        Assert.Equal(first + ",", reread);
    }

    [Fact]
    public void The_controls_page_is_reached_from_the_options_page_and_worked_with_the_gamepad_alone()
    {
        var m = Freshmenu();
        Optionspage.Obj!.Optionsup();
        m.Seconds(0.6f);
        // Down through the rows to the controls button, then A.
        var ui = m.Game.Engine.Ui;
        for (int i = 0; i < 12 && !ReferenceEquals(ui.Focused, m.Button("Optionspage", "Controlsbutton")); i++)
        {
            m.Host.Input.Pad = PadButton.DpadDown;
            m.Game.Step();
            m.Host.Input.Pad = PadButton.None;
            m.Game.Step();
        }
        Assert.Same(m.Button("Optionspage", "Controlsbutton"), ui.Focused);
        m.Host.Input.Pad = PadButton.A;
        m.Game.Step();
        m.Host.Input.Pad = PadButton.None;
        m.Game.Step();
        m.Seconds(1.2f);
        Assert.True(m.Shown("Controlspage"));
        Assert.Same(Controlspage.Obj!.Firstbutton, ui.Focused);
        // The left stick moves the focus too.
        m.Host.Input.LeftStick = new System.Numerics.Vector2(1f, 0f);
        m.Game.Step();
        m.Host.Input.LeftStick = default;
        m.Game.Step();
        Assert.Same(Controlspage.Obj.Slotbuttons[1], ui.Focused);
        // A on a slot waits; a pad button binds there.
        m.Host.Input.Pad = PadButton.A;
        m.Game.Step();
        m.Host.Input.Pad = PadButton.None;
        m.Game.Step();
        Assert.Equal(1, Controlspage.Obj.Capturing);
        m.Host.Tap(Key.K);
        Assert.Equal(Key.K, Controlbindings.Keyat(Controlbindings.Steerleft, 1));
        // B goes back to the options page.
        m.Host.Input.Pad = PadButton.B;
        m.Game.Step();
        m.Host.Input.Pad = PadButton.None;
        m.Seconds(1.2f);
        Assert.True(m.Shown("Optionspage"));
        Assert.False(m.Shown("Controlspage"));
    }
}
