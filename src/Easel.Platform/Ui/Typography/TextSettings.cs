using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Typography;

/// <summary>How a block of text is laid out, in pixels.</summary>
internal readonly record struct TextSettings(float FontSizePx, float Scale, bool Bold, bool Italic, Color Color, float LineSpacing, float MaxWidthPx, float HAlign);
