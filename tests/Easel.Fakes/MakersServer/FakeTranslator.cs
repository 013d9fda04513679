/*
 * Translates by replacing glossary words one after another, then tidies the spaces this leaves. A
 * target code starting with "zh" turns English words into Chinese or Japanese ones; any other code
 * goes towards English. Words outside the glossary stay as they are.
 */
using System.Text.RegularExpressions;

namespace Easel.Fakes.MakersServer;

/// <summary>A small glossary translator between Chinese or Japanese prompt words and English ones.</summary>
public static partial class FakeTranslator
{
    /// <summary>
    /// Order matters: a longer word must come before a shorter one it contains. If 山 came before
    /// 山水, the latter would become "mountain 水" instead of "landscape".
    /// </summary>
    private static readonly (string Cjk, string English)[] Glossary =
    [
        ("赛博朋克", "cyberpunk"), ("城市夜景", "city at night"), ("樱花树", "cherry tree"), ("水墨画", "ink painting"),
        ("一只", "a"), ("女孩", "girl"), ("城堡", "castle"), ("日落", "sunset"), ("山水", "landscape"), ("睡觉", "sleeping"),
        ("かわいい", "cute"), ("猫", "cat"), ("狗", "dog"), ("花", "flower"), ("山", "mountain"), ("海", "sea"),
        ("红色", "red"), ("在", "in"), ("的", ""), ("下", "under"),
    ];

    /// <summary>Translates <paramref name="text"/> for the language code <paramref name="dest"/>.</summary>
    public static string Translate(string text, string dest)
    {
        ArgumentNullException.ThrowIfNull(text);
        var toCjk = dest.StartsWith("zh", StringComparison.OrdinalIgnoreCase);
        var result = text;
        foreach (var (cjk, english) in Glossary)
        {
            // An entry without English text is skipped towards Chinese, since its pattern would
            // match at every word boundary. Towards English the added spaces keep neighbours
            // apart: 一只猫 ends as "a cat".
            result = toCjk
                ? english.Length == 0 ? result : Regex.Replace(result, $@"\b{Regex.Escape(english)}\b", cjk, RegexOptions.IgnoreCase)
                : result.Replace(cjk, $" {english} ", StringComparison.Ordinal);
        }

        return toCjk
            ? BetweenCjk().Replace(result, "")
            : BeforePunctuation().Replace(Spaces().Replace(result, " "), "$1").Trim();
    }

    [GeneratedRegex(" {2,}")]
    private static partial Regex Spaces();

    [GeneratedRegex(@" +([,.?!;:])")]
    private static partial Regex BeforePunctuation();

    /// <summary>
    /// Looks at both neighbours without consuming them, so "red cat" becomes 红色猫. Kana are not in
    /// this block, so a space next to them stays.
    /// </summary>
    [GeneratedRegex(@"(?<=\p{IsCJKUnifiedIdeographs}) +(?=\p{IsCJKUnifiedIdeographs})")]
    private static partial Regex BetweenCjk();
}
