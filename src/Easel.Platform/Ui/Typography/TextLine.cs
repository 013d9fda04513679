namespace Easel.Platform.Ui.Typography;

/// <summary>One laid-out line: its runs and its place in the text block (pixels, y down from the top).</summary>
internal sealed class TextLine
{
    public List<GlyphRun> Runs { get; } = [];

    public int Start { get; set; }

    public int End { get; set; }

    public float Top { get; set; }

    public float Height { get; set; }

    public float Baseline { get; set; }

    public float Width { get; set; }

    /// <summary>The alignment offset of the line inside the block.</summary>
    public float X { get; set; }
}
