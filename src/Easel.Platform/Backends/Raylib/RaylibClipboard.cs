/*
 * Passes clipboard text to and from raylib, turning null into an empty string in both directions.
 */
using Easel.Platform.Input;

namespace Easel.Platform.Backends.Raylib;

/// <summary>The desktop's clipboard text.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib_cs.Raylib.SetClipboardText(value ?? string.Empty);
    }
}
