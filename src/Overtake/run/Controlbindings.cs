using System.Text;

namespace Overtake.Run;

/// <summary>
/// Which keys and gamepad buttons drive: two key slots and two pad slots for each action (steer left and right,
/// accelerate, brake, boost, camera view, pause). Kept in the options file as names ("Keys.Brake": "Down,S",
/// "Pads.Brake": "LeftTrigger,B"; an empty name is an unbound slot). A key or button drives one action only: a
/// binding that would give it a second is refused with a message, and a few keys stay the game's own. The left
/// stick steers besides the bindings, and the steering keys tilt the device acceleration in tilt mode.
/// </summary>
public static class Controlbindings
{
    public const int Steerleft = 0, Steerright = 1, Accelerate = 2, Brake = 3, Boost = 4, Cameraview = 5, Pause = 6;
    public const int Actioncount = 7;
    public const int Slots = 2;

    public static readonly string[] Actionnames = { "STEER LEFT", "STEER RIGHT", "ACCELERATE", "BRAKE", "BOOST", "CAMERA VIEW", "PAUSE" };
    private static readonly string[] Actionkeys = { "Steerleft", "Steerright", "Accelerate", "Brake", "Boost", "Cameraview", "Pause" };

    private static readonly Key[][] Defaultkeys =
    {
        new[] { Key.Left, Key.A }, new[] { Key.Right, Key.D }, new[] { Key.Up, Key.W }, new[] { Key.Down, Key.S },
        new[] { Key.LeftShift, Key.None }, new[] { Key.C, Key.None }, new[] { Key.Escape, Key.P },
    };

    private static readonly PadButton[][] Defaultpads =
    {
        new[] { PadButton.DpadLeft, PadButton.None }, new[] { PadButton.DpadRight, PadButton.None },
        new[] { PadButton.RightTrigger, PadButton.A }, new[] { PadButton.LeftTrigger, PadButton.B },
        new[] { PadButton.X, PadButton.RightBumper }, new[] { PadButton.Y, PadButton.None }, new[] { PadButton.Start, PadButton.None },
    };

    /// <summary>
    /// Keys the game keeps: help, full screen, the menus' confirm and tab, the two that clear a slot, and the
    /// development keys (booster fill, drifts, magnet, more traffic).
    /// </summary>
    private static readonly Key[] Reservedkeys =
    {
        Key.F1, Key.F11, Key.F12, Key.Enter, Key.Tab, Key.Backspace, Key.Delete, Key.LeftControl, Key.Q, Key.E, Key.F, Key.Space,
    };

    /// <summary>The pad's Back button opens the help and clears a slot.</summary>
    private const PadButton Reservedpad = PadButton.Back;

    /// <summary>The bindings as read, one copy per engine.</summary>
    private sealed class Values
    {
        public bool Loaded;
        public Key[][] Keys = Copy(Defaultkeys);
        public PadButton[][] Pads = Copy(Defaultpads);
    }

    private static Values V => Gamestate.Get<Values>();

    private static IPrefsStore Store => DataFiles.Open(Gameoptions.FileName);

    private static T[][] Copy<T>(T[][] from)
    {
        var to = new T[from.Length][];
        for (int i = 0; i < from.Length; i++) to[i] = (T[])from[i].Clone();
        return to;
    }

    /// <summary>Reads the bindings once an engine and hands the steering keys to the tilt; an unsound entry is logged and its action keeps its defaults.</summary>
    public static void Ensureloaded()
    {
        if (!V.Loaded)
        {
            V.Loaded = true;
            V.Keys = Copy(Defaultkeys);
            V.Pads = Copy(Defaultpads);
            var s = Store;
            for (int a = 0; a < Actioncount; a++)
            {
                Read(s, "Keys." + Actionkeys[a], V.Keys[a], Defaultkeys[a]);
                Read(s, "Pads." + Actionkeys[a], V.Pads[a], Defaultpads[a]);
            }
            // The page refuses to clear the last key of these two; a file that did it anyway gets their defaults back.
            foreach (int a in new[] { Accelerate, Pause })
                if (Array.TrueForAll(V.Keys[a], k => k == Key.None))
                {
                    GameLog.Line($"Options entry 'Keys.{Actionkeys[a]}' leaves {Actionnames[a]} with no key; its default keys are used.");
                    V.Keys[a] = (Key[])Defaultkeys[a].Clone();
                }
            if (Hasduplicates())
            {
                GameLog.Line("Options: a key or pad button is bound to two actions; every binding is back at its default.");
                V.Keys = Copy(Defaultkeys);
                V.Pads = Copy(Defaultpads);
            }
        }
        Input.SetTiltKeys(V.Keys[Steerleft], V.Keys[Steerright]);
    }

    private static void Read<T>(IPrefsStore s, string key, T[] into, T[] defaults) where T : struct, Enum
    {
        if (!s.HasKey(key)) return;
        var parts = s.GetString(key).Split(',');
        var got = new T[Slots];
        bool ok = parts.Length == Slots;
        for (int i = 0; ok && i < Slots; i++)
        {
            if (parts[i].Length == 0) continue;
            ok = Enum.TryParse(parts[i], ignoreCase: false, out got[i]) && Enum.IsDefined(got[i]) && !IsReserved(got[i]);
        }
        if (!ok)
        {
            GameLog.Line($"Options entry '{key}' does not name {Slots} bindings the game knows; its defaults are used.");
            Array.Copy(defaults, into, Slots);
            return;
        }
        Array.Copy(got, into, Slots);
    }

    private static bool IsReserved<T>(T value) => value switch
    {
        Key k => k == Key.None || k >= Key.Count || Array.IndexOf(Reservedkeys, k) >= 0,
        PadButton p => p == Reservedpad || p == PadButton.None || (p & (p - 1)) != 0,
        _ => true,
    };

    private static bool Hasduplicates()
    {
        for (int a = 0; a < Actioncount; a++)
            for (int i = 0; i < Slots; i++)
            {
                if (V.Keys[a][i] != Key.None && Keyowner(V.Keys[a][i], a, i) >= 0) return true;
                if (V.Pads[a][i] != PadButton.None && Padowner(V.Pads[a][i], a, i) >= 0) return true;
            }
        return false;
    }

    /// <summary>The action another slot binds this key to, or −1.</summary>
    private static int Keyowner(Key k, int exceptAction, int exceptSlot)
    {
        for (int a = 0; a < Actioncount; a++)
            for (int i = 0; i < Slots; i++)
                if ((a != exceptAction || i != exceptSlot) && V.Keys[a][i] == k) return a;
        return -1;
    }

    private static int Padowner(PadButton b, int exceptAction, int exceptSlot)
    {
        for (int a = 0; a < Actioncount; a++)
            for (int i = 0; i < Slots; i++)
                if ((a != exceptAction || i != exceptSlot) && V.Pads[a][i] == b) return a;
        return -1;
    }

    // ---------------------------------------------------------------- reading (every frame: no allocation)

    public static Key Keyat(int action, int slot) { Ensureloaded(); return V.Keys[action][slot]; }
    public static PadButton Padat(int action, int slot) { Ensureloaded(); return V.Pads[action][slot]; }

    /// <summary>Whether a key or pad button of the action is held.</summary>
    public static bool Held(int action)
    {
        var keys = V.Keys[action];
        var pads = V.Pads[action];
        for (int i = 0; i < Slots; i++)
        {
            if (keys[i] != Key.None && Input.GetKey(keys[i])) return true;
            if (pads[i] != PadButton.None && Input.GetPad(pads[i])) return true;
        }
        return false;
    }

    /// <summary>Whether a key or pad button of the action went down this frame.</summary>
    public static bool Pressed(int action)
    {
        var keys = V.Keys[action];
        var pads = V.Pads[action];
        for (int i = 0; i < Slots; i++)
        {
            if (keys[i] != Key.None && Input.GetKeyDown(keys[i])) return true;
            if (pads[i] != PadButton.None && Input.GetPadDown(pads[i])) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- changing

    /// <summary>Binds a key to a slot, freeing the key the slot held; null when done, else the message that says why not.</summary>
    public static string? Bindkey(int action, int slot, Key key)
    {
        Ensureloaded();
        if (IsReserved(key)) return Keyname(key) + " IS KEPT BY THE GAME";
        if (V.Keys[action][slot] == key) return null;
        int owner = Keyowner(key, action, slot);
        if (owner >= 0) return Keyname(key) + " IS ALREADY BOUND TO " + Actionnames[owner];
        V.Keys[action][slot] = key;
        Save(action);
        return null;
    }

    /// <summary>Binds a pad button to a slot, freeing the one the slot held; null when done, else the message.</summary>
    public static string? Bindpad(int action, int slot, PadButton button)
    {
        Ensureloaded();
        if (IsReserved(button)) return Padname(button) + " IS KEPT BY THE GAME";
        if (V.Pads[action][slot] == button) return null;
        int owner = Padowner(button, action, slot);
        if (owner >= 0) return Padname(button) + " IS ALREADY BOUND TO " + Actionnames[owner];
        V.Pads[action][slot] = button;
        Save(action);
        return null;
    }

    /// <summary>
    /// Clears a key slot; null when done, else the message that says why not. Accelerate and Pause keep one key at
    /// least: with neither slot bound a keyboard player could not drive, or could not stop a run.
    /// </summary>
    public static string? Unbindkey(int action, int slot)
    {
        Ensureloaded();
        if (V.Keys[action][slot] == Key.None) return null;
        if ((action == Accelerate || action == Pause) && V.Keys[action][1 - slot] == Key.None)
            return Actionnames[action] + " KEEPS ONE KEY AT LEAST";
        V.Keys[action][slot] = Key.None;
        Save(action);
        return null;
    }

    public static void Unbindpad(int action, int slot)
    {
        Ensureloaded();
        V.Pads[action][slot] = PadButton.None;
        Save(action);
    }

    public static void Resetdefaults()
    {
        Ensureloaded();
        V.Keys = Copy(Defaultkeys);
        V.Pads = Copy(Defaultpads);
        for (int a = 0; a < Actioncount; a++) Save(a);
    }

    private static void Save(int action)
    {
        var s = Store;
        s.SetString("Keys." + Actionkeys[action], Names(V.Keys[action], Key.None));
        s.SetString("Pads." + Actionkeys[action], Names(V.Pads[action], PadButton.None));
        Input.SetTiltKeys(V.Keys[Steerleft], V.Keys[Steerright]);
    }

    private static string Names<T>(T[] slots, T none) where T : struct, Enum
    {
        var sb = new StringBuilder();
        for (int i = 0; i < slots.Length; i++)
        {
            if (i > 0) sb.Append(',');
            if (!slots[i].Equals(none)) sb.Append(slots[i].ToString());
        }
        return sb.ToString();
    }

    // ---------------------------------------------------------------- names a player reads

    public static string Keyname(Key k) => k switch
    {
        Key.None => "-",
        Key.Escape => "ESC",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DOWN",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string Padname(PadButton b) => b switch
    {
        PadButton.None => "-",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The short label a driving button in the run carries: one key and one pad button, "W · RT". A letter or
    /// other key is preferred to an arrow (the on-screen arrows already picture those, and "UP" reads slower
    /// than "W"); an unbound side is left out, and an action with nothing bound gets the empty string.
    /// </summary>
    public static string Hudlabel(int action)
    {
        Ensureloaded();
        var keys = V.Keys[action];
        var key = Key.None;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Key.None) continue;
            bool arrow = keys[i] is Key.Left or Key.Right or Key.Up or Key.Down;
            if (key == Key.None || (!arrow && key is Key.Left or Key.Right or Key.Up or Key.Down)) key = keys[i];
        }
        var pads = V.Pads[action];
        var pad = PadButton.None;
        for (int i = 0; i < pads.Length && pad == PadButton.None; i++) pad = pads[i];
        string k = key == Key.None ? "" : Hudkeyname(key);
        string b = pad == PadButton.None ? "" : Padname(pad);
        return k.Length > 0 && b.Length > 0 ? k + " · " + b : k + b;
    }

    /// <summary>Key names for the small HUD labels: the shifts without their side, as the keycaps read.</summary>
    private static string Hudkeyname(Key k) => k switch
    {
        Key.LeftShift or Key.RightShift => "SHIFT",
        _ => Keyname(k),
    };

    /// <summary>The action's bindings in one line, keys first: "UP / W    RT / A".</summary>
    public static string Describe(int action)
    {
        Ensureloaded();
        var sb = new StringBuilder();
        Join(sb, V.Keys[action], Key.None, Keyname);
        sb.Append("    ");
        Join(sb, V.Pads[action], PadButton.None, Padname);
        return sb.ToString().Trim();
    }

    private static void Join<T>(StringBuilder sb, T[] slots, T none, Func<T, string> name) where T : struct, Enum
    {
        int start = sb.Length;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Equals(none)) continue;
            if (sb.Length > start) sb.Append(" / ");
            sb.Append(name(slots[i]));
        }
        if (sb.Length == start) sb.Append("UNBOUND");
    }
}
