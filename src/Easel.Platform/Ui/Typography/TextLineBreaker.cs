/*
 * Places shaped units on lines no wider than the limit where it can, then gives lines their
 * height, baseline and offset, and fills the caret tables. Break makes one pass, tracking the pen
 * position x and contentEnd, the width without trailing spaces. A run too wide for an empty line
 * goes through SplitToFit and Slice, which cut it up by its caret positions without shaping it
 * again. Finish needs the full list of lines, since alignment depends on the widest one.
 */
using SkiaSharp;

namespace Easel.Platform.Ui.Typography;

/// <summary>Greedy line breaking over break units, then line metrics, alignment and caret positions.</summary>
internal static class TextLineBreaker
{
    public static TextLayout Break(string text, List<List<GlyphRun>> units, in TextSettings s)
    {
        var lines = new List<TextLine>();
        var line = new TextLine { Start = 0 };
        var x = 0f;
        var contentEnd = 0f;
        foreach (var unit in units)
        {
            if (unit.Count == 1 && unit[0].Glyphs.Length == 0 && unit[0].Length == 1 && text[unit[0].Start] == '\n')
            {
                var newline = unit[0];
                newline.X = x;
                line.Runs.Add(newline);
                // End is the line feed's own index, so a caret just before it stays on this line,
                // and the next line starts one past it.
                line.End = newline.Start;
                line.Width = contentEnd;
                lines.Add(line);
                line = new TextLine { Start = newline.Start + 1 };
                x = 0;
                contentEnd = 0;
                continue;
            }

            var width = unit.Sum(r => r.Width);
            var trailing = TrailingSpace(text, unit);
            // Trailing spaces may hang over the edge: with a limit of 100, x at 60 and a unit 45
            // wide of which 5 is space, 60 + 45 - 5 fits. The 0.01 absorbs rounding in the summed
            // widths. An empty line takes the unit whatever its width, as a further break would
            // gain nothing.
            if (line.Runs.Count > 0 && x + width - trailing > s.MaxWidthPx + 0.01f)
            {
                // At a wrap this line's End equals the next line's Start. Finish relies on going
                // through lines in order to settle which of them owns that caret index.
                line.End = unit[0].Start;
                line.Width = contentEnd;
                lines.Add(line);
                line = new TextLine { Start = unit[0].Start };
                x = 0;
                contentEnd = 0;
            }

            foreach (var run in unit)
            {
                if (x + run.Width > s.MaxWidthPx + 0.01f && run.Length > 1 && line.Runs.Count == 0 && float.IsFinite(s.MaxWidthPx))
                {
                    // A word wider than the line: break it between characters rather than let it run out.
                    foreach (var part in SplitToFit(text, run))
                    {
                        // The first part goes on the empty line even if it is too wide, so each
                        // line made here holds at least one part.
                        if (line.Runs.Count > 0 && x + part.Width > s.MaxWidthPx + 0.01f)
                        {
                            line.End = part.Start;
                            line.Width = contentEnd;
                            lines.Add(line);
                            line = new TextLine { Start = part.Start };
                            x = 0;
                        }

                        part.X = x;
                        line.Runs.Add(part);
                        x += part.Width;
                        contentEnd = x;
                    }

                    continue;
                }

                run.X = x;
                line.Runs.Add(run);
                x += run.Width;
            }

            contentEnd = x - trailing;
        }

        // The last line is added even when empty. Empty text and text ending in a line feed thus
        // have a line for the caret, and Finish has at least one line to measure.
        line.End = text.Length;
        line.Width = contentEnd;
        lines.Add(line);
        return Finish(text, lines, s);
    }

    /// <summary>
    /// Steps back over spaces at the end of the unit's last run and measures from the caret there.
    /// For 'ab ' with carets 0, 10, 20, 25 and width 25, k stops at 2 and the result is 5.
    /// </summary>
    private static float TrailingSpace(string text, List<GlyphRun> unit)
    {
        var last = unit[^1];
        var k = last.Length;
        while (k > 0 && text[last.Start + k - 1] is ' ' or '\t' or '\u3000')
        {
            k--;
        }

        return last.Width - last.CaretX[k];
    }

    /// <summary>The run cut into its user-perceived characters, so that line breaking can place them one by one.</summary>
    private static IEnumerable<GlyphRun> SplitToFit(string text, GlyphRun run)
    {
        for (var offset = 0; offset < run.Length;)
        {
            // The element is measured in the whole text and could reach past the run, so it is
            // capped to keep Slice inside CaretX.
            var length = Math.Min(LineBreakRules.ElementLength(text, run.Start + offset), run.Length - offset);
            yield return Slice(run, offset, length);
            offset += length;
        }
    }

    private static GlyphRun Slice(GlyphRun run, int offset, int length)
    {
        var x0 = run.CaretX[offset];
        var x1 = run.CaretX[offset + length];
        var glyphs = new List<ushort>();
        var xs = new List<float>();
        for (var g = 0; g < run.Glyphs.Length; g++)
        {
            // Glyphs are picked by position, from x0 up to but not including x1. With carets 0, 0,
            // 0, 20 for one joined glyph, the first two slices are empty and zero wide, and the
            // third gets the whole glyph.
            if (run.GlyphX[g] >= x0 - 0.001f && run.GlyphX[g] < x1 - 0.001f)
            {
                glyphs.Add(run.Glyphs[g]);
                xs.Add(run.GlyphX[g] - x0);
            }
        }

        var caret = new float[length + 1];
        for (var k = 0; k <= length; k++)
        {
            caret[k] = run.CaretX[offset + k] - x0;
        }

        return new GlyphRun
        {
            Typeface = run.Typeface, SizePx = run.SizePx, Bold = run.Bold, Italic = run.Italic, Color = run.Color,
            Glyphs = [.. glyphs], GlyphX = [.. xs], CaretX = caret, Start = run.Start + offset, Length = length, Width = x1 - x0,
        };
    }

    private static TextLayout Finish(string text, List<TextLine> lines, in TextSettings s)
    {
        var top = 0f;
        var maxSize = s.FontSizePx;
        var anyItalic = false;
        foreach (var line in lines)
        {
            float ascent = 0, descent = 0, leading = 0;
            // A line without runs is measured with the block's base font, so it keeps a height.
            var sizes = line.Runs.Count == 0 ? [(FontStack.Primary(FontStack.StyleIndex(s.Bold, s.Italic)), s.FontSizePx)] : line.Runs.Select(r => (r.Typeface, r.SizePx)).Distinct().ToArray();
            foreach (var (face, size) in sizes)
            {
                using var font = new SKFont(face, size);
                var m = font.Metrics;
                // Skia gives the ascent as a negative number, up from the baseline, so its sign is
                // turned.
                ascent = MathF.Max(ascent, -m.Ascent);
                descent = MathF.Max(descent, m.Descent);
                leading = MathF.Max(leading, m.Leading);
                maxSize = MathF.Max(maxSize, size);
            }

            anyItalic |= line.Runs.Exists(r => r.Italic);
            var natural = ascent + descent + leading;
            line.Top = top;
            line.Height = natural * s.LineSpacing;
            // Line spacing is left out here, so it adds room below the text only. With ascent 15,
            // descent 4, leading 2 and spacing 1.5, the height is 31.5 and the baseline lies 16
            // below the top.
            line.Baseline = top + ascent + (leading / 2);
            top += line.Height;
        }

        var width = lines.Max(l => l.Width);
        var caretX = new float[text.Length + 1];
        var caretLine = new int[text.Length + 1];
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // A factor of 0 aligns left, 0.5 centres and 1 aligns right: a line of 60 in a block
            // of 100 moves by 20 at 0.5.
            line.X = (width - line.Width) * s.HAlign;
            var last = line.X;
            // Gives every index of the line a starting value, which stands where no run covers it,
            // as on an empty last line. At a wrap, the later line overwrites the shared index and
            // so owns it.
            for (var i = line.Start; i <= Math.Min(line.End, text.Length); i++)
            {
                caretX[i] = last;
                caretLine[i] = li;
            }

            foreach (var run in line.Runs)
            {
                for (var k = 0; k <= run.Length; k++)
                {
                    var i = run.Start + k;
                    // A line feed's second caret lies one past End and belongs to the next line,
                    // so it is skipped.
                    if (i <= line.End)
                    {
                        caretX[i] = line.X + run.X + run.CaretX[k];
                        caretLine[i] = li;
                    }
                }
            }
        }

        return new TextLayout
        {
            Visible = text, Lines = lines, Width = width, Height = top, AnyItalic = anyItalic, MaxSizePx = maxSize,
            CaretX = caretX, CaretLine = caretLine,
        };
    }
}
