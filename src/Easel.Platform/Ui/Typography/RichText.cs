/*
 * Turns marked-up label text into an ordered list of spans, each holding plain text and one style.
 * Parse walks the text once and offers each '<' to TryTag, which either acts on the ParseState or
 * refuses, and then the '<' is copied like an ordinary character. ParseState gathers characters in
 * Current and cuts a span from them before the set of open tags changes. Each call that meets a
 * '<' makes its own ParseState, so calls share only the colour table, which they just read.
 */
using System.Globalization;
using System.Text;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Typography;

/// <summary>
/// Reads the rich-text tags labels understand: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB&gt; (or
/// #RRGGBBAA or a colour name) with their closing tags, and &lt;br&gt;. A tag that is not one of these, or whose
/// value does not read, stays in the text as written; a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = Color.red,
        ["green"] = new Color(0, 0.5f, 0, 1),
        ["blue"] = Color.blue,
        ["yellow"] = new Color(1, 1, 0, 1),
        ["orange"] = new Color(1, 0.647f, 0, 1),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f, 1),
        ["cyan"] = new Color(0, 1, 1, 1),
        ["magenta"] = new Color(1, 0, 1, 1),
        ["purple"] = new Color(0.5f, 0, 0.5f, 1),
    };

    /// <summary>
    /// The result holds at least one span, even for empty text or text made of tags alone, so a
    /// caller may read the first without a check.
    /// </summary>
    public static IReadOnlyList<TextSpan> Parse(string text, bool rich = true)
    {
        if (!rich || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return [new TextSpan(text, null, false, false, null)];
        }

        var state = new ParseState();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryTag(text, i, state, out var end))
            {
                i = end;
                continue;
            }

            state.Current.Append(c);
            i++;
        }

        state.Flush();
        return state.Spans.Count == 0 ? [new TextSpan(string.Empty, null, false, false, null)] : state.Spans;
    }

    /// <summary>The text a label shows for this rich text, without its tags.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(s => s.Text));

    private static bool TryTag(string text, int start, ParseState state, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.Substring(start + 1, end - start - 1);
        end++;
        // A second '<' inside the body means the first one opened no tag. In 'a < b' followed by
        // an italic tag, the body runs into that tag and is refused; the scan then moves on one
        // character at a time and meets the italic tag by itself.
        if (body.Length == 0 || body.Contains('<', StringComparison.Ordinal))
        {
            return false;
        }

        var closing = body[0] == '/';
        var name = closing ? body[1..] : body;
        string? value = null;
        var eq = name.IndexOf('=', StringComparison.Ordinal);
        if (eq >= 0)
        {
            value = name[(eq + 1)..].Trim().Trim('"', '\'');
            name = name[..eq];
        }

        name = name.Trim().ToLowerInvariant();
        if (closing)
        {
            return value == null && state.Close(name);
        }

        switch (name)
        {
            case "b" when value == null:
            case "i" when value == null:
                state.Open(name, null);
                return true;
            case "br" when value == null:
                // A line feed changes no style, so it joins the current span instead of cutting
                // it.
                state.Current.Append('\n');
                return true;
            case "size" when value != null && TryParseSize(value, out var size):
                state.Open(name, size);
                return true;
            case "color" when value != null && TryParseColor(value, out var color):
                state.Open(name, color);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseSize(string value, out float size)
    {
        var v = value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
        // The range test also turns away NaN and infinity, which the number parser accepts. Both
        // '24px' and '24' give 24.
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size < 10000;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHtml(value, out color);
        }

        return s_names.TryGetValue(value, out color);
    }

    private sealed class ParseState
    {
        /// <summary>
        /// Tags in the order they were opened. Value is a boxed float for size, a boxed Color for
        /// color and null for b and i; Flush casts by name, so Open must be given exactly these
        /// types.
        /// </summary>
        private readonly List<(string Name, object? Value)> _open = [];

        public List<TextSpan> Spans { get; } = [];

        public StringBuilder Current { get; } = new();

        public void Open(string name, object? value)
        {
            // The text gathered so far belongs to the old set of tags, so it must become a span
            // before the set changes.
            Flush();
            _open.Add((name, value));
        }

        public bool Close(string name)
        {
            if (name is not ("b" or "i" or "size" or "color"))
            {
                return false;
            }

            // Searching from the end closes the innermost tag of that name wherever it lies, so
            // tags may overlap: with b then i open, closing b leaves i in force.
            var at = _open.FindLastIndex(t => t.Name == name);
            if (at >= 0)
            {
                Flush();
                _open.RemoveAt(at);
            }

            return true;
        }

        public void Flush()
        {
            if (Current.Length == 0)
            {
                return;
            }

            float? size = null;
            Color? color = null;
            foreach (var (name, value) in _open)
            {
                // Later entries overwrite earlier ones, so the innermost size or colour wins. With
                // size 10 and then 20 open, text gets 20, and 10 again once the inner tag closes.
                if (name == "size")
                {
                    size = (float)value!;
                }
                else if (name == "color")
                {
                    color = (Color)value!;
                }
            }

            Spans.Add(new TextSpan(Current.ToString(), size, _open.Exists(t => t.Name == "b"), _open.Exists(t => t.Name == "i"), color));
            Current.Clear();
        }
    }
}
