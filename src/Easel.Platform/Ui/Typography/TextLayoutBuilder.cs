/*
 * Turns styled spans into break units, which are lists of shaped runs that must stay together on a
 * line, and hands them to TextLineBreaker. Build joins the span texts into one string and notes
 * the span of every character. Segment walks that string by text element, cutting a run where the
 * span or face changes or a break is allowed, and starting a new unit only at the last of these.
 * Run shapes one piece and works out its glyph and caret positions. Indices throughout are UTF-16
 * positions in the joined string.
 */
using System.Text;
using Easel.Platform.Graphics;
using SkiaSharp;

namespace Easel.Platform.Ui.Typography;

/// <summary>
/// Shapes rich-text spans with HarfBuzz and breaks them into lines where <see cref="LineBreakRules"/> allows, at
/// line feeds, and inside a word only when the word alone is wider than the line. Callers hold <see cref="FontStack.Gate"/>.
/// </summary>
internal static class TextLayoutBuilder
{
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, in TextSettings s)
    {
        var text = new StringBuilder();
        // One entry per UTF-16 character of the joined text, so spanOf[i] is the span that styles
        // character i. An empty span adds none and so is never looked up.
        var spanOf = new List<int>();
        for (var i = 0; i < spans.Count; i++)
        {
            text.Append(spans[i].Text);
            for (var k = 0; k < spans[i].Text.Length; k++)
            {
                spanOf.Add(i);
            }
        }

        var visible = text.ToString();
        var units = Segment(visible, spanOf, spans, s);
        return TextLineBreaker.Break(visible, units, s);
    }

    private static List<List<GlyphRun>> Segment(string text, List<int> spanOf, IReadOnlyList<TextSpan> spans, in TextSettings s)
    {
        var units = new List<List<GlyphRun>>();
        var unit = new List<GlyphRun>();
        var i = 0;
        SKTypeface? prevFace = null;
        var lead = 0;
        while (i < text.Length)
        {
            var span = spans[spanOf[i]];
            var bold = s.Bold || span.Bold;
            var italic = s.Italic || span.Italic;
            var style = FontStack.StyleIndex(bold, italic);
            var start = i;
            if (text[i] == '\n')
            {
                Flush(units, ref unit);
                // The line feed gets a unit of its own, which the line breaker takes as a forced
                // break. It still carries a face and size, so that a blank line has a height.
                units.Add([Run(text, i, 1, FontStack.Primary(style), span, s)]);
                prevFace = null;
                i++;
                continue;
            }

            // Whole text elements only, so that a joined emoji or a flag is shaped, and kept, in one piece.
            var face = FaceAt(text, i, style, prevFace);
            // This must be worked out before lead moves on, as lead still describes the last
            // element of the previous run. In 'ab cd' the runs are 'ab ' and 'cd', and the space
            // before 'c' allows a new unit.
            var breaks = start > 0 && text[start - 1] != '\n' && LineBreakRules.BreakBetween(lead, LineBreakRules.Lead(text, start));
            lead = LineBreakRules.Lead(text, i);
            i += LineBreakRules.ElementLength(text, i);
            while (i < text.Length && spanOf[i] == spanOf[start] && text[i] != '\n')
            {
                var next = LineBreakRules.Lead(text, i);
                // Stopping for a change of face ends only the run. The next pass finds no break
                // allowed there and adds its run to the same unit, so a word in two faces stays
                // whole.
                if (LineBreakRules.BreakBetween(lead, next) || FaceAt(text, i, style, face) != face)
                {
                    break;
                }

                lead = next;
                i += LineBreakRules.ElementLength(text, i);
            }

            if (breaks)
            {
                Flush(units, ref unit);
            }

            unit.Add(Run(text, start, i - start, face, span, s));
            prevFace = face;
        }

        Flush(units, ref unit);
        return units;
    }

    private static void Flush(List<List<GlyphRun>> units, ref List<GlyphRun> unit)
    {
        if (unit.Count > 0)
        {
            units.Add(unit);
            // The old list now belongs to units, so a new one is needed; clearing it would empty
            // the unit just stored.
            unit = [];
        }
    }

    private static SKTypeface FaceAt(string text, int i, int style, SKTypeface? previous)
    {
        var cp = CodePointAt(text, i);
        // Spaces and combining marks keep the face before them, which saves cutting a run and lets
        // a mark be shaped with its base letter. Code points above 0xFFFF are capped to a value
        // that is not white space.
        if (previous != null && (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || IsMark(cp)))
        {
            return previous;
        }

        return FontStack.For(cp, style);
    }

    /// <summary>
    /// Half of a surrogate pair standing alone reads as U+FFFD, because ConvertToUtf32 would throw
    /// on it.
    /// </summary>
    private static int CodePointAt(string text, int i) =>
        RuneLength(text, i) == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : (char.IsSurrogate(text[i]) ? 0xFFFD : text[i]);

    private static int RuneLength(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static bool IsMark(int cp) =>
        cp <= 0xFFFF && System.Globalization.CharUnicodeInfo.GetUnicodeCategory((char)cp) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    private static GlyphRun Run(string text, int start, int length, SKTypeface face, TextSpan span, in TextSettings s)
    {
        // A span's own size is multiplied by the scale, while FontSizePx is used as it stands.
        var size = span.Size.HasValue ? span.Size.Value * s.Scale : s.FontSizePx;
        var bold = s.Bold || span.Bold;
        var italic = s.Italic || span.Italic;
        var color = span.Color ?? s.Color;
        var caret = new float[length + 1];
        if (text[start] == '\n')
        {
            return new GlyphRun { Typeface = face, SizePx = size, Bold = bold, Italic = italic, Color = color, Glyphs = [], GlyphX = [], CaretX = caret, Start = start, Length = 1 };
        }

        using var font = FontStack.MakeFont(face, size, bold, italic);
        using var buffer = new HarfBuzzSharp.Buffer();
        // Only the run's own text goes in, so the cluster values that come back count from the
        // run's start and can index caret directly.
        buffer.AddUtf16(text.Substring(start, length));
        buffer.GuessSegmentProperties();
        var shaped = FontStack.Shaper(face).Shape(buffer, 0, 0, font);
        var glyphs = new ushort[shaped.Codepoints.Length];
        var xs = new float[glyphs.Length];
        // NaN marks characters that no glyph cluster starts at. Where several glyphs share a
        // cluster, the leftmost one sets the caret.
        Array.Fill(caret, float.NaN);
        for (var g = 0; g < glyphs.Length; g++)
        {
            glyphs[g] = (ushort)shaped.Codepoints[g];
            xs[g] = shaped.Points[g].X;
            var c = (int)shaped.Clusters[g];
            if (c < length && (float.IsNaN(caret[c]) || xs[g] < caret[c]))
            {
                caret[c] = xs[g];
            }
        }

        caret[0] = float.IsNaN(caret[0]) ? 0 : caret[0];
        caret[length] = shaped.Width;
        for (var k = 1; k < length; k++)
        {
            // Characters inside a cluster take the caret of the one before. For three letters
            // drawn as one glyph 20 wide, the carets are 0, 0, 0, 20. Entry 0 is settled first, so
            // there is always a number to copy.
            if (float.IsNaN(caret[k]))
            {
                caret[k] = caret[k - 1];
            }
        }

        return new GlyphRun { Typeface = face, SizePx = size, Bold = bold, Italic = italic, Color = color, Glyphs = glyphs, GlyphX = xs, CaretX = caret, Start = start, Length = length, Width = shaped.Width };
    }
}
