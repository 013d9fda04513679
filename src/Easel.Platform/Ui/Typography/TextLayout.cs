namespace Easel.Platform.Ui.Typography;

/// <summary>A block of text laid out in lines, in pixels, with a caret position for every character.</summary>
internal sealed class TextLayout
{
    public required string Visible { get; init; }

    public required List<TextLine> Lines { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public bool AnyItalic { get; init; }

    public float MaxSizePx { get; init; }

    /// <summary>Caret x from the block's left edge for each index 0..length.</summary>
    public required float[] CaretX { get; init; }

    /// <summary>The line each caret index lies on.</summary>
    public required int[] CaretLine { get; init; }

    public int LineOf(int index) => CaretLine[Math.Clamp(index, 0, CaretLine.Length - 1)];

    /// <summary>The character index nearest to a point (pixels from the block's top left, y down).</summary>
    public int IndexAt(float x, float yDown)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }

        var line = Lines[^1];
        foreach (var l in Lines)
        {
            if (yDown < l.Top + l.Height)
            {
                line = l;
                break;
            }
        }

        var best = line.Start;
        var bestDistance = float.MaxValue;
        for (var i = line.Start; i <= line.End; i++)
        {
            if (i > line.Start && i < Visible.Length && char.IsLowSurrogate(Visible[i]))
            {
                continue;
            }

            var d = MathF.Abs(CaretX[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
