using Overtake.Platform;

namespace Overtake.Desktop;

/// <summary>
/// The desktop's full-screen keys, F11 and Alt+Enter, read from each frame's input (live or replayed). Enter held
/// with Alt is taken out of the frame, so the switch does not also press the game's Enter.
/// </summary>
internal sealed class ScreenModeKeys
{
    private bool _f11Was;
    private bool _enterWas;

    /// <summary>True when this frame asks for the other screen mode.</summary>
    public bool Toggle(ref InputFrame frame)
    {
        bool f11 = frame.IsDown(Key.F11);
        bool alt = frame.IsDown(Key.LeftAlt) || frame.IsDown(Key.RightAlt);
        bool enter = frame.IsDown(Key.Enter);
        bool toggle = (f11 && !_f11Was) || (alt && enter && !_enterWas);
        _f11Was = f11;
        _enterWas = enter;
        if (alt && enter) frame.Set(Key.Enter, false);
        return toggle;
    }
}
