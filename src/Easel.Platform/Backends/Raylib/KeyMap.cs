/*
 * Translates the platform's key names into raylib's and tells which keys act again while held.
 * Both methods are pure lookups with no shared state.
 */
using Easel.Platform.Input;
using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

internal static class KeyMap
{
    /// <summary>
    /// A key without an entry gives KeyboardKey.Null and no exception, so a new Key member stays
    /// silent until it is added here. Letters are limited to A, C, V, X and Z. Repeats is a
    /// separate list: a key added here does not repeat unless it is added there too.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.A => KeyboardKey.A,
        Key.C => KeyboardKey.C,
        Key.V => KeyboardKey.V,
        Key.X => KeyboardKey.X,
        Key.Z => KeyboardKey.Z,
        Key.Space => KeyboardKey.Space,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };

    /// <summary>Editing and moving keys, whose held repeats count as presses so a held Backspace keeps deleting.</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
