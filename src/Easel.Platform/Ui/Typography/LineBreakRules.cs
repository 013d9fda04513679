using System.Globalization;
using System.Text;

namespace Easel.Platform.Ui.Typography;

/// <summary>
/// Where a line may break. Text is taken in text elements (grapheme clusters), so an emoji joined by zero-width
/// joiners, a flag or a letter with its marks is never cut. A break may come after a space, and next to an
/// ideographic element (CJK, kana, hangul, emoji), except before closing punctuation, iteration marks and small
/// kana, and after opening brackets, which stay with their neighbour.
/// </summary>
internal static class LineBreakRules
{
    // Never first on a line.
    private const string NoBreakBefore =
        ")]}!?,.:;" +
        "、。，．：；？！‼⁇⁈⁉・…‥" +
        "）］｝〕〉》」』】〙〗〟｠｣" +
        "’”»›％" +
        "ー々〻ゝゞヽヾ" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";

    // Never last on a line.
    private const string NoBreakAfter = "([{" + "（［｛〔〈《「『【〘〖〝｟｢" + "‘“«‹";

    /// <summary>Length of the text element that starts at <paramref name="i"/>.</summary>
    public static int ElementLength(string text, int i) => StringInfo.GetNextTextElementLength(text.AsSpan(i));

    /// <summary>The first code point of the text element at <paramref name="i"/>: what the element is (an emoji sequence starts with its emoji).</summary>
    public static int Lead(string text, int i)
    {
        Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out _);
        return rune.Value;
    }

    /// <summary>Whether a line may break between two text elements, given by their <see cref="Lead"/> code points.</summary>
    public static bool BreakBetween(int previous, int current)
    {
        if (IsSpace(current) || In(NoBreakBefore, current) || In(NoBreakAfter, previous))
        {
            return false;
        }

        return IsSpace(previous) || IsIdeographic(current) || IsIdeographic(previous);
    }

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or '\u3000';

    private static bool In(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp, StringComparison.Ordinal);

    private static bool IsIdeographic(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF)
            or (>= 0x2600 and <= 0x27BF) or (>= 0x1F000 and <= 0x1FAFF) or (>= 0x20000 and <= 0x3FFFF);
}
