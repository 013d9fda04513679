/*
 * Checks where the text layout builder breaks lines in emoji, CJK text and a mixed prompt. Lines
 * and Width both go through Layout, so a limit can be derived from a width measured with the same
 * font settings instead of a fixed number.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Ui.Typography;

namespace Easel.Tests.Platform.Ui;

public sealed class LineBreakTests
{
    private const float Size = 40;

    [Theory]
    [InlineData("👨‍👩‍👧👍", new[] { "👨‍👩‍👧", "👍" })]
    [InlineData("🇯🇵🇫🇷", new[] { "🇯🇵", "🇫🇷" })]
    [InlineData("漢字", new[] { "漢", "字" })]
    public void On_the_narrowest_line_text_breaks_only_between_text_elements(string text, string[] lines)
    {
        // A width of 1 is too narrow for any of these characters, so every permitted break is
        // taken, yet joined emoji and flag pairs must stay whole.
        Assert.Equal(lines, Lines(text, 1));
    }

    [Theory]
    [InlineData("漢字漢字。", new[] { "漢字漢", "字。" })]
    [InlineData("漢字漢字」", new[] { "漢字漢", "字」" })]
    [InlineData("漢字漢字ー", new[] { "漢字漢", "字ー" })]
    [InlineData("漢字漢「字", new[] { "漢字漢", "「字" })]
    [InlineData("漢字漢字漢", new[] { "漢字漢字", "漢" })]
    public void Closing_punctuation_stays_on_its_line_and_opening_brackets_go_to_the_next(string text, string[] lines)
    {
        // Room for four characters plus 1 of slack. In 漢字漢字。 the fifth character does not fit and
        // may not start a line, so the 字 before it moves down as well.
        Assert.Equal(lines, Lines(text, (4 * Width("漢")) + 1));
    }

    [Fact]
    public void A_prompt_with_emoji_wraps_at_its_spaces_and_beside_its_emoji()
    {
        var lines = Lines("a cat 🐈‍⬛ on a mat", Width("a cat 🐈‍⬛") + 1);

        Assert.Equal("a cat 🐈‍⬛ ", lines[0]);
        Assert.DoesNotContain(lines, l => l.StartsWith('\u200D') || l.StartsWith("⬛", StringComparison.Ordinal));
    }

    private static float Width(string text) => Layout(text, float.PositiveInfinity).Width;

    private static List<string> Lines(string text, float width)
    {
        var layout = Layout(text, width);
        // Start and End can index text directly because Layout passes it as one span with no
        // markup removed.
        return layout.Lines.Select(l => text[l.Start..l.End]).ToList();
    }

    private static TextLayout Layout(string text, float width)
    {
        lock (FontStack.Gate)
        {
            return TextLayoutBuilder.Build([new TextSpan(text, null, false, false, null)], new TextSettings(Size, 1, false, false, Color.white, 1, width, 0));
        }
    }
}
