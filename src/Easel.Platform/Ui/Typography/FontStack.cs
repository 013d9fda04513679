using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Easel.Platform.Ui.Typography;

/// <summary>
/// The fonts labels draw with, found among the system's fonts on first use: a Latin face with accents
/// (DejaVu Sans when present) and, for characters it lacks (CJK and others), the system's match for each
/// character. Skia's font objects are shared, so every use goes through <see cref="Gate"/>.
/// </summary>
internal static class FontStack
{
    public static readonly object Gate = new();

    private static readonly string[] s_preferred = ["DejaVu Sans", "Noto Sans", "Liberation Sans", "Noto Sans CJK SC"];
    private static readonly SKTypeface?[] s_primary = new SKTypeface?[4];
    private static readonly Dictionary<(int CodePoint, int Style), SKTypeface> s_fallback = [];
    private static readonly Dictionary<SKTypeface, SKShaper> s_shapers = [];

    public static int StyleIndex(bool bold, bool italic) => (bold ? 1 : 0) | (italic ? 2 : 0);

    public static SKFontStyle ToSkStyle(int style) => style switch
    {
        1 => SKFontStyle.Bold,
        2 => SKFontStyle.Italic,
        3 => SKFontStyle.BoldItalic,
        _ => SKFontStyle.Normal,
    };

    public static SKTypeface Primary(int style)
    {
        if (s_primary[style] is { } cached)
        {
            return cached;
        }

        var fm = SKFontManager.Default;
        SKTypeface? found = null;
        foreach (var family in s_preferred)
        {
            var tf = fm.MatchFamily(family, ToSkStyle(style));
            if (tf != null && string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                found = tf;
                break;
            }
        }

        found ??= fm.MatchFamily(null, ToSkStyle(style)) ?? SKTypeface.Default;
        s_primary[style] = found;
        return found;
    }

    /// <summary>The face that shows this character in this style: the primary one, else the system's match.</summary>
    public static SKTypeface For(int codePoint, int style)
    {
        var primary = Primary(style);
        if (codePoint < 0x80 || primary.ContainsGlyph(codePoint))
        {
            return primary;
        }

        if (s_fallback.TryGetValue((codePoint, style), out var known))
        {
            return known;
        }

        var match = SKFontManager.Default.MatchCharacter(primary.FamilyName, ToSkStyle(style), null, codePoint) ?? primary;
        s_fallback[(codePoint, style)] = match;
        return match;
    }

    public static SKShaper Shaper(SKTypeface typeface)
    {
        if (!s_shapers.TryGetValue(typeface, out var shaper))
        {
            shaper = new SKShaper(typeface);
            s_shapers[typeface] = shaper;
        }

        return shaper;
    }

    public static SKFont MakeFont(SKTypeface typeface, float sizePx, bool bold, bool italic) => new(typeface, sizePx)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Embolden = bold && typeface.FontWeight < 600,
        SkewX = italic && typeface.FontSlant == SKFontStyleSlant.Upright ? -0.2f : 0f,
    };

    /// <summary>The faces found, for a start-up log line.</summary>
    public static string Describe()
    {
        lock (Gate)
        {
            var sb = new StringBuilder("Fonts: ").Append(Primary(0).FamilyName);
            var cjk = For('漢', 0);
            return sb.Append(", CJK: ").Append(cjk.FamilyName).ToString();
        }
    }
}
