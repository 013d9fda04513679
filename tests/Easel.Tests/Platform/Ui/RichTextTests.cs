/*
 * Checks how tagged text is parsed into spans that each carry a text and its style, and how
 * StripTags reduces it to the visible characters. A null size or colour in a span means that no
 * tag set one. Anything that does not parse as a known tag has to survive as ordinary text.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Ui.Typography;

namespace Easel.Tests.Platform.Ui;

public sealed class RichTextTests
{
    [Fact]
    public void PictureCaptionSplitsIntoABigBoldModelLineAndThePrompt()
    {
        var spans = RichText.Parse("<size=80><b>Anything Diffusion</b></size>\na cat ### dog");
        Assert.Equal(2, spans.Count);
        Assert.Equal(new TextSpan("Anything Diffusion", 80, true, false, null), spans[0]);
        // The line feed after the closing tag belongs to the second span, outside the large size.
        Assert.Equal(new TextSpan("\na cat ### dog", null, false, false, null), spans[1]);
    }

    [Fact]
    public void NestedTagsCombineAndCloseInnermostFirst()
    {
        var spans = RichText.Parse("a<i>b<color=#FF0000>c<size=20>d</size></color>e</i>f");
        Assert.Equal(["a", "b", "c", "d", "e", "f"], spans.Select(s => s.Text));
        Assert.True(spans[1].Italic && spans[4].Italic && !spans[5].Italic);
        Assert.Equal(Color.red, spans[2].Color);
        Assert.Equal(20f, spans[3].Size);
        // Inner tags add to the outer style, so d keeps the red while it has its own size. Closing
        // the colour then returns e to null but leaves it italic.
        Assert.Equal(Color.red, spans[3].Color);
        Assert.Null(spans[4].Color);
    }

    [Theory]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    [InlineData("stray </b>close", "stray close")]
    [InlineData("unclosed <b>bold", "unclosed bold")]
    [InlineData("line<br>break", "line\nbreak")]
    [InlineData("<b></b>", "")]
    [InlineData("<", "<")]
    public void VisibleTextKeepsWhatIsNoTag(string input, string visible) => Assert.Equal(visible, RichText.StripTags(input));

    [Fact]
    public void ColourNamesQuotedValuesAndAlphaAreRead()
    {
        var spans = RichText.Parse("<color=\"red\">a</color><color=#00FF0080>b</color><size=50px>c</size>");
        Assert.Equal(Color.red, spans[0].Color);
        // The last two digits are alpha: hexadecimal 80 is 128, and 128 / 255 = 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, spans[1].Color!.Value.a, 2);
        Assert.Equal(50f, spans[2].Size);
    }

    [Fact]
    public void WithoutRichTextTagsAreShownAsWritten()
    {
        var spans = RichText.Parse("<b>x</b>", rich: false);
        Assert.Equal("<b>x</b>", Assert.Single(spans).Text);
    }
}
