using System.Numerics;
using System.Text;
using Overtake.Platform;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;

namespace Overtake.Desktop;

/// <summary>
/// Reads the keyboard, the mouse and gamepad 0 into one <see cref="InputFrame"/> a frame. Keys, pad buttons
/// and the left stick arrive as they are; what they mean is the game's business (see the README's controls),
/// so a pad button never stands in for a key here and nothing acts twice.
/// </summary>
internal sealed class InputReader : IDisposable
{
    // Raw presses from the display; null where the platform offers none.
    private readonly X11QuickClicks? _quick = X11QuickClicks.TryOpen();

    private static readonly (Key Key, RKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Raylib, PadButton Button)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };

    private const float TriggerPressed = 0.3f;

    private readonly StringBuilder _typed = new();

    /// <summary>The current frame's input, the mouse mapped onto the reference canvas.</summary>
    public InputFrame Read(in CanvasMapping canvas)
    {
        var f = new InputFrame();
        for (int i = 0; i < KeyMap.Length; i++)
            if (Raylib.IsKeyDown(KeyMap[i].Raylib)) f.Set(KeyMap[i].Key, true);

        var mouse = Raylib.GetMousePosition();
        f.Mouse = canvas.ToCanvas(mouse);
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) f.MouseButtons |= 1;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) f.MouseButtons |= 2;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) f.MouseButtons |= 4;
        f.Wheel = Raylib.GetMouseWheelMove();
        // A press and release between two frames leaves the buttons up: the raw presses keep it. Presses made
        // over another window, or while this one is not the one in use, are not ours.
        byte quick = _quick?.Drain() ?? 0;
        if (quick != 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) f.MousePresses = quick;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) f.MousePresses |= 1;
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) f.MousePresses |= 2;
        if (Raylib.IsMouseButtonPressed(MouseButton.Middle)) f.MousePresses |= 4;

        if (Raylib.IsGamepadAvailable(0))
        {
            for (int i = 0; i < PadMap.Length; i++)
                if (Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib)) f.Pad |= PadMap[i].Button;
            // Analog triggers rest at −1 on most pads.
            if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerPressed) f.Pad |= PadButton.LeftTrigger;
            if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerPressed) f.Pad |= PadButton.RightTrigger;
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            f.LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        }

        // Typed text: only builds a string in frames where something was typed.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            if (c <= 0xFFFF) _typed.Append((char)c);
            else if (c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0)
        {
            f.Typed = _typed.ToString();
            _typed.Clear();
        }
        return f;
    }

    public void Dispose() => _quick?.Dispose();

    private static (Key, RKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RKey)>();
        for (int i = 0; i < 26; i++) list.Add(((Key)((int)Key.A + i), RKey.A + i));
        for (int i = 0; i < 10; i++) list.Add(((Key)((int)Key.Digit0 + i), RKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add(((Key)((int)Key.F1 + i), RKey.F1 + i));
        list.Add((Key.Left, RKey.Left));
        list.Add((Key.Right, RKey.Right));
        list.Add((Key.Up, RKey.Up));
        list.Add((Key.Down, RKey.Down));
        list.Add((Key.Space, RKey.Space));
        list.Add((Key.Enter, RKey.Enter));
        list.Add((Key.Enter, RKey.KpEnter));
        list.Add((Key.Escape, RKey.Escape));
        list.Add((Key.Tab, RKey.Tab));
        list.Add((Key.Backspace, RKey.Backspace));
        list.Add((Key.Delete, RKey.Delete));
        list.Add((Key.LeftShift, RKey.LeftShift));
        list.Add((Key.RightShift, RKey.RightShift));
        list.Add((Key.LeftControl, RKey.LeftControl));
        list.Add((Key.RightControl, RKey.RightControl));
        list.Add((Key.LeftAlt, RKey.LeftAlt));
        list.Add((Key.RightAlt, RKey.RightAlt));
        list.Add((Key.Home, RKey.Home));
        list.Add((Key.End, RKey.End));
        list.Add((Key.PageUp, RKey.PageUp));
        list.Add((Key.PageDown, RKey.PageDown));
        return list.ToArray();
    }
}
