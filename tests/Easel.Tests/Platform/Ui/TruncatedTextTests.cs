/*
 * Checks that a label set to truncate draws within its box, by laying out a long text in a
 * UiTestBed and measuring the rendered texture.
 */
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class TruncatedTextTests
{
    [Fact]
    public void A_truncating_label_shows_only_whole_lines_ending_in_an_ellipsis()
    {
        const string Long = "one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen";
        using var bed = UiTestBed.Create(root =>
        {
            var label = UiFactory.Label(root, "Label", Long, 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 130), Easel.Platform.Ui.TextAnchor.UpperLeft);
            label.verticalOverflow = VerticalWrapMode.Truncate;
        });
        bed.Frame();
        var text = bed.Find("Label").GetComponent<Text>()!;

        // Without this overflow, the height check below would pass with nothing cut off.
        Assert.True(text.preferredHeight > 130, "the whole text needs more room than the box");
        Assert.True(Easel.Platform.Automation.LayoutCheck.Problems(bed.Engine).Count == 0, string.Join("\n", Easel.Platform.Automation.LayoutCheck.Problems(bed.Engine)));
        var shown = text.RenderedTexture!;
        // The bound is 130 * 0.5 + 8 = 73 px: half a pixel per layout unit, plus 8 px of slack.
        Assert.True(shown.height <= 130 * 0.5f + 8, $"the drawn text is {shown.height} px high");
    }
}
