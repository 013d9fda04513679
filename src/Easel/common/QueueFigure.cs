using Easel.Platform.Graphics;

namespace Easel.Common;

/// <summary>
/// The last queue figure the home screen showed, with its caption and colour. The generation screens are screens
/// of their own here, so the home screen is unloaded while they are open; the progress panel reads this then.
/// </summary>
public sealed class QueueFigure
{
    public string Text { get; set; } = string.Empty;

    public string Caption { get; set; } = string.Empty;

    public Color Colour { get; set; } = Color.white;

    public bool HasFigure => Text.Length > 0;
}
