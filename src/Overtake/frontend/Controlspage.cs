namespace Overtake.Frontend;

/// <summary>
/// The key and gamepad bindings page: a row per action with two key slots and two pad slots. Choosing a slot
/// waits for the next key (or pad button); Delete, Backspace or the pad's Back clear the slot instead, and after
/// a few seconds with nothing pressed the slot is left as it was. A key already bound elsewhere is refused with
/// a message; the reset button puts every binding back.
/// </summary>
public class Controlspage : Slidingpage
{
    public static Controlspage? Obj { get => Single<Controlspage>.Get(); set => Single<Controlspage>.Set(value); }

    public const int Columns = 4;
    private const float CaptureSeconds = 6f;
    private const string Hint = "CHOOSE A SLOT, THEN PRESS A KEY OR PAD BUTTON.  DELETE OR PAD BACK CLEARS IT.";

    /// <summary>The slot buttons, action by action: key 1, key 2, pad 1, pad 2.</summary>
    public UiButton[] Slotbuttons = Array.Empty<UiButton>();
    public UiText[] Slottexts = Array.Empty<UiText>();
    public UiText? Messagetext;


    private int _capture = -1;
    private int _captureFrame;
    private float _captureStart;

    /// <summary>The slot waiting for a key or button, or −1.</summary>
    public int Capturing => _capture;

    protected override void OnCreate()
    {
        Obj = this;
        Controlbindings.Ensureloaded();
        Object.SetActive(false);
    }

    public void Controlsup()
    {
        Slidein();
        Stopcapture();
        Refresh();
        Message(Hint);
        Focusfirstbuttonsoon();
    }

    public void ControlsDown()
    {
        Stopcapture();
        Slideout();
    }

    /// <summary>Back to the options page.</summary>
    public void ShowOptionsnow()
    {
        ControlsDown();
        if (Alive(Optionspage.Obj)) Optionspage.Obj!.Invoke(nameof(Optionspage.Optionsup), 0.5f);
    }

    /// <summary>A slot button: wait for the key or pad button to bind there (choosing it again gives up).</summary>
    public void Slotclicked(int index)
    {
        if ((uint)index >= (uint)(Controlbindings.Actioncount * Columns)) return;
        if (_capture == index)
        {
            Stopcapture();
            Message(Hint);
            return;
        }
        _capture = index;
        _captureFrame = Time.FrameCount;
        _captureStart = Time.RealtimeSinceStartup;
        Object.Engine.Ui.KeysSuspended = true;
        string action = Controlbindings.Actionnames[index / Columns];
        Message(index % Columns < 2
            ? "PRESS A KEY FOR " + action + "  (DELETE CLEARS)"
            : "PRESS A PAD BUTTON FOR " + action + "  (BACK CLEARS)");
        Refresh();
    }

    public void Resetclicked()
    {
        Stopcapture();
        Controlbindings.Resetdefaults();
        Refresh();
        Message("EVERY CONTROL IS BACK TO ITS DEFAULT");
    }

    protected override void OnFrame()
    {
        Takefocus();
        if (_capture < 0 || Time.FrameCount == _captureFrame) return;
        if (Time.RealtimeSinceStartup - _captureStart > CaptureSeconds)
        {
            Stopcapture();
            Message("NOTHING PRESSED; THE SLOT IS UNCHANGED");
            return;
        }
        int action = _capture / Columns, column = _capture % Columns;
        bool keySlot = column < 2;
        int slot = column % 2;
        bool key = Input.AnyKeyDown(out var k);
        bool pad = Input.AnyPadDown(out var b);
        if (!key && !pad) return;

        string name = Controlbindings.Actionnames[action];
        string? refused;
        if ((key && (k == Key.Delete || k == Key.Backspace)) || (pad && b == PadButton.Back))
        {
            refused = null;
            if (keySlot) refused = Controlbindings.Unbindkey(action, slot);
            else Controlbindings.Unbindpad(action, slot);
            Finish(refused ?? name + ": SLOT CLEARED");
            return;
        }
        if (keySlot)
        {
            if (!key) { Finish("THAT SLOT TAKES A KEY, NOT A PAD BUTTON"); return; }
            refused = Controlbindings.Bindkey(action, slot, k);
            Finish(refused ?? name + ": " + Controlbindings.Keyname(k));
        }
        else
        {
            if (!pad) { Finish("THAT SLOT TAKES A PAD BUTTON, NOT A KEY"); return; }
            refused = Controlbindings.Bindpad(action, slot, b);
            Finish(refused ?? name + ": " + Controlbindings.Padname(b));
        }
    }

    private void Finish(string message)
    {
        int slot = _capture;
        Stopcapture();
        Refresh();
        Message(message);
        if ((uint)slot < (uint)Slotbuttons.Length) Object.Engine.Ui.SetFocus(Slotbuttons[slot]);
    }

    private void Stopcapture()
    {
        if (_capture >= 0) Object.Engine.Ui.KeysSuspended = false;
        _capture = -1;
    }

    protected override void OnDisable() => Stopcapture();

    /// <summary>Each slot shows what it holds; the one waiting shows "...".</summary>
    public void Refresh()
    {
        for (int i = 0; i < Slottexts.Length; i++)
        {
            int action = i / Columns, column = i % Columns;
            Slottexts[i].Text = i == _capture ? "..."
                : column < 2 ? Controlbindings.Keyname(Controlbindings.Keyat(action, column))
                : Controlbindings.Padname(Controlbindings.Padat(action, column - 2));
        }
    }

    private void Message(string text)
    {
        if (Messagetext is not null) Messagetext.Text = text;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Controlsup) => static b => ((Controlspage)b).Controlsup(),
        _ => base.NamedCall(name),
    };
}
