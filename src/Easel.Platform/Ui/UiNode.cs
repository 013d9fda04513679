using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>One graphic in drawing order, placed for this frame.</summary>
internal readonly record struct UiNode(Graphic Graphic, Rect PixelRect, float PixelsPerUnit, Rect? Clip, float Alpha, bool Raycast);
