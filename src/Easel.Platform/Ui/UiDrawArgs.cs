using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>
/// What a graphic needs to draw itself: its rectangle in window pixels, how many pixels one of its layout
/// units covers, and the opacity that canvas groups above it give it.
/// </summary>
public readonly record struct UiDrawArgs(IUiRenderer Renderer, Rect PixelRect, float PixelsPerUnit, float Alpha, double Time);
