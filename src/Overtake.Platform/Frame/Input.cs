using System.Numerics;

namespace Overtake.Platform;

/// <summary>Keys the game and its hosts know about.</summary>
public enum Key : byte
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End, PageUp, PageDown,
    Count,
}

/// <summary>Gamepad buttons, in the Xbox layout.</summary>
[Flags]
public enum PadButton : uint
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8,
    LeftBumper = 16, RightBumper = 32,
    Back = 64, Start = 128,
    DpadUp = 256, DpadDown = 512, DpadLeft = 1024, DpadRight = 2048,
    LeftTrigger = 4096, RightTrigger = 8192,
}

/// <summary>
/// Everything the player did in one frame, as read by a host. A frame is a plain value, so it can be
/// recorded and replayed exactly.
/// </summary>
public struct InputFrame
{
    public ulong KeysLow;
    public ulong KeysHigh;
    /// <summary>Mouse on the 1280×720 reference canvas.</summary>
    public Vector2 Mouse;
    public byte MouseButtons;
    /// <summary>
    /// Buttons that went down since the last frame, even those that came up again before it was read (a quick
    /// tap): the host sets them from its press events, so a press and release between two frames is not lost.
    /// </summary>
    public byte MousePresses;
    public float Wheel;
    public Vector2 LeftStick;
    public PadButton Pad;
    /// <summary>Text typed this frame (for text inputs); null when none.</summary>
    public string? Typed;

    public readonly bool IsDown(Key k)
    {
        int i = (int)k;
        return i < 64 ? (KeysLow & (1UL << i)) != 0 : (KeysHigh & (1UL << (i - 64))) != 0;
    }

    public void Set(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64)
        {
            if (down) KeysLow |= 1UL << i; else KeysLow &= ~(1UL << i);
        }
        else
        {
            if (down) KeysHigh |= 1UL << (i - 64); else KeysHigh &= ~(1UL << (i - 64));
        }
    }

    public readonly bool MouseDown(int button) => (MouseButtons & (1 << button)) != 0;
    public readonly bool MousePressed(int button) => (MousePresses & (1 << button)) != 0;
}

/// <summary>
/// Input as the game reads it: keys held and pressed this frame, the named axes and buttons,
/// the mouse, the gamepad, and a device acceleration for tilt steering (from the gamepad's left
/// stick, or A/D and the arrow keys while no stick is pushed).
/// </summary>
public sealed class InputState
{
    private InputFrame _now;
    private InputFrame _before;

    public InputFrame Current => _now;

    private Key[] _tiltLeft = { Key.Left, Key.A };
    private Key[] _tiltRight = { Key.Right, Key.D };

    /// <summary>Set by the host each frame; not part of a recorded frame.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Set by the host each frame; not part of a recorded frame.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Keys that tilt the acceleration while no stick is pushed (the game's steering bindings).</summary>
    public void SetTiltKeys(Key[] left, Key[] right)
    {
        _tiltLeft = left ?? Array.Empty<Key>();
        _tiltRight = right ?? Array.Empty<Key>();
    }

    /// <summary>The lowest key that went down this frame.</summary>
    public bool AnyKeyDown(out Key key)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (!GetKeyDown((Key)i)) continue;
            key = (Key)i;
            return true;
        }
        key = Key.None;
        return false;
    }

    /// <summary>The lowest pad button that went down this frame.</summary>
    public bool AnyPadDown(out PadButton button)
    {
        for (uint b = 1; b <= (uint)PadButton.RightTrigger; b <<= 1)
        {
            if (!GetPadDown((PadButton)b)) continue;
            button = (PadButton)b;
            return true;
        }
        button = PadButton.None;
        return false;
    }

    private bool AnyHeld(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (GetKey(keys[i])) return true;
        return false;
    }

    internal void Advance(InputFrame next)
    {
        _before = _now;
        _now = next;
    }

    public bool GetKey(Key k) => _now.IsDown(k);
    public bool GetKeyDown(Key k) => _now.IsDown(k) && !_before.IsDown(k);
    public bool GetKeyUp(Key k) => !_now.IsDown(k) && _before.IsDown(k);

    public bool GetPad(PadButton b) => (_now.Pad & b) != 0;
    public bool GetPadDown(PadButton b) => (_now.Pad & b) != 0 && (_before.Pad & b) == 0;

    public Vector2 MousePosition => _now.Mouse;
    public bool GetMouseButton(int b) => _now.MouseDown(b);
    internal bool WasMouseDown(int b) => _before.MouseDown(b);
    /// <summary>Went down this frame: held now and not before, or pressed since the last frame (perhaps let go already).</summary>
    public bool GetMouseButtonDown(int b) => (_now.MouseDown(b) && !_before.MouseDown(b)) || _now.MousePressed(b);
    /// <summary>Came up this frame: held before and not now, or a press since the last frame that is over already.</summary>
    public bool GetMouseButtonUp(int b) =>
        (!_now.MouseDown(b) && (_before.MouseDown(b) || _now.MousePressed(b))) || (_before.MouseDown(b) && _now.MousePressed(b));
    /// <summary>Pressed and released between two frames: a whole click inside one frame.</summary>
    public bool GetMouseButtonTapped(int b) => _now.MousePressed(b) && !_now.MouseDown(b);
    public float MouseWheel => _now.Wheel;
    public string? TypedText => _now.Typed;

    /// <summary>"Horizontal" and "Vertical": −1..1 from arrows/WASD, the left stick and the d-pad.</summary>
    public float GetAxis(string name)
    {
        float keys, stick;
        switch (name)
        {
            case "Horizontal":
                keys = (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0)
                       + (GetPad(PadButton.DpadRight) ? 1 : 0) - (GetPad(PadButton.DpadLeft) ? 1 : 0);
                stick = _now.LeftStick.X;
                break;
            case "Vertical":
                keys = (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0)
                       + (GetPad(PadButton.DpadUp) ? 1 : 0) - (GetPad(PadButton.DpadDown) ? 1 : 0);
                stick = -_now.LeftStick.Y;
                break;
            default:
                return 0f;
        }
        float v = MathF.Abs(stick) > 0.15f ? stick : keys;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>"Jump": space or the gamepad's A.</summary>
    public bool GetButton(string name) => name == "Jump" && (GetKey(Key.Space) || GetPad(PadButton.A));
    public bool GetButtonDown(string name) => name == "Jump" && (GetKeyDown(Key.Space) || GetPadDown(PadButton.A));

    /// <summary>
    /// The device's acceleration in g, as a phone held in landscape would report it: x is the tilt to the side.
    /// A full stick gives ±0.5 g, with a dead zone of 0.15 around the centre; the tilt keys (A/D and the
    /// arrows unless the game binds others) tilt by a quarter g.
    /// </summary>
    public Vector3 Acceleration
    {
        get
        {
            float stick = _now.LeftStick.X;
            float x = MathF.Abs(stick) >= 0.15f
                ? stick * 0.5f
                : ((AnyHeld(_tiltRight) ? 1 : 0) - (AnyHeld(_tiltLeft) ? 1 : 0)) * 0.25f;
            return new Vector3(x, -1f, 0f);
        }
    }
}
