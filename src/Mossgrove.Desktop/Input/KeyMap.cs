/*
 * Translates key codes by offset within the letter, digit and function-key runs, and by an
 * explicit switch for the rest. RaylibInputSource calls ToKey on each queued press and skips those
 * that come back as None. The two directions are not exact inverses: keypad Enter becomes Enter,
 * which goes back to the main Enter key. A key added to one method needs its counterpart in the
 * other.
 */
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>Raylib's key codes and the game's <see cref="Runtime.Key"/>s, both ways; keys the game does not know map to none.</summary>
public static class KeyMap
{
    public static Runtime.Key ToKey(KeyboardKey key)
    {
        int k = (int)key;
        // The offset from A carries over, so both enums must keep their letters consecutive and in
        // the same order: C is 2 past A and gives Key.A + 2. Digits and function keys below depend
        // on the same rule.
        if (k >= (int)KeyboardKey.A && k <= (int)KeyboardKey.Z) return Runtime.Key.A + (k - (int)KeyboardKey.A);
        if (k >= (int)KeyboardKey.Zero && k <= (int)KeyboardKey.Nine) return Runtime.Key.Digit0 + (k - (int)KeyboardKey.Zero);
        if (k >= (int)KeyboardKey.F1 && k <= (int)KeyboardKey.F12) return Runtime.Key.F1 + (k - (int)KeyboardKey.F1);
        return key switch
        {
            KeyboardKey.Up => Runtime.Key.Up,
            KeyboardKey.Down => Runtime.Key.Down,
            KeyboardKey.Left => Runtime.Key.Left,
            KeyboardKey.Right => Runtime.Key.Right,
            KeyboardKey.Escape => Runtime.Key.Escape,
            KeyboardKey.Space => Runtime.Key.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Runtime.Key.Enter,
            KeyboardKey.Tab => Runtime.Key.Tab,
            KeyboardKey.Backspace => Runtime.Key.Backspace,
            KeyboardKey.LeftShift => Runtime.Key.LeftShift,
            KeyboardKey.RightShift => Runtime.Key.RightShift,
            KeyboardKey.LeftControl => Runtime.Key.LeftControl,
            KeyboardKey.RightControl => Runtime.Key.RightControl,
            KeyboardKey.LeftAlt => Runtime.Key.LeftAlt,
            KeyboardKey.RightAlt => Runtime.Key.RightAlt,
            _ => Runtime.Key.None,
        };
    }

    /// <summary>The Raylib key whose state tells whether <paramref name="key"/> is still down (Enter: the main one).</summary>
    public static KeyboardKey ToRaylib(Runtime.Key key)
    {
        // The same offsets run backwards: Digit7 is 7 past Digit0 and gives KeyboardKey.Zero + 7.
        if (key >= Runtime.Key.A && key <= Runtime.Key.Z) return KeyboardKey.A + (key - Runtime.Key.A);
        if (key >= Runtime.Key.Digit0 && key <= Runtime.Key.Digit9) return KeyboardKey.Zero + (key - Runtime.Key.Digit0);
        if (key >= Runtime.Key.F1 && key <= Runtime.Key.F12) return KeyboardKey.F1 + (key - Runtime.Key.F1);
        // None and any unlisted key end as Null, which stands for no physical key.
        return key switch
        {
            Runtime.Key.Up => KeyboardKey.Up,
            Runtime.Key.Down => KeyboardKey.Down,
            Runtime.Key.Left => KeyboardKey.Left,
            Runtime.Key.Right => KeyboardKey.Right,
            Runtime.Key.Escape => KeyboardKey.Escape,
            Runtime.Key.Space => KeyboardKey.Space,
            Runtime.Key.Enter => KeyboardKey.Enter,
            Runtime.Key.Tab => KeyboardKey.Tab,
            Runtime.Key.Backspace => KeyboardKey.Backspace,
            Runtime.Key.LeftShift => KeyboardKey.LeftShift,
            Runtime.Key.RightShift => KeyboardKey.RightShift,
            Runtime.Key.LeftControl => KeyboardKey.LeftControl,
            Runtime.Key.RightControl => KeyboardKey.RightControl,
            Runtime.Key.LeftAlt => KeyboardKey.LeftAlt,
            Runtime.Key.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }
}
