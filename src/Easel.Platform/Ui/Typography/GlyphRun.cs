using Easel.Platform.Graphics;
using SkiaSharp;

namespace Easel.Platform.Ui.Typography;

/// <summary>Shaped glyphs of one face, size and colour, placed on a line.</summary>
internal sealed class GlyphRun
{
    public required SKTypeface Typeface { get; init; }

    public required float SizePx { get; init; }

    public required bool Bold { get; init; }

    public required bool Italic { get; init; }

    public required Color Color { get; init; }

    public required ushort[] Glyphs { get; init; }

    /// <summary>Glyph positions from the run's start.</summary>
    public required float[] GlyphX { get; init; }

    /// <summary>Caret positions from the run's start, one per character and one past the end.</summary>
    public required float[] CaretX { get; init; }

    public required int Start { get; init; }

    public required int Length { get; init; }

    public float Width { get; init; }

    /// <summary>Where the run starts on its line, set by line breaking.</summary>
    public float X { get; set; }
}
