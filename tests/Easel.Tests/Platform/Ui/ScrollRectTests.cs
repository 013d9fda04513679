/*
 * Checks scrolling by wheel, drag and fling through the content's anchored y, which is 0 at the
 * top and grows as the list moves down its content. A 1000-high view over 3000 of content can
 * therefore travel 2000. The wheel and drag tests use the UI driver, while the fling test feeds
 * raw input frame by frame because it needs a moving pointer at release.
 */
using System.Numerics;
using Easel.Platform.Automation;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class ScrollRectTests
{
    [Fact]
    public void TheWheelScrollsWithinTheContentsBounds()
    {
        using var bed = UiTestBed.Create(root => UiFactory.ScrollView(root, "List", 3000, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 1000)));
        var scroll = bed.Find("List").GetComponent<ScrollRect>()!;
        // The normalized position runs the other way: 1 is the top and 0 the bottom.
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        new UiDriver(bed.Engine).Scroll("List", -5);
        // Five wheel steps move 300 units, so one step is 60. The next call would reach 6300 and
        // must stop at 2000.
        Assert.Equal(300, scroll.content!.anchoredPosition.Y, 1);
        new UiDriver(bed.Engine).Scroll("List", -100);
        Assert.Equal(2000, scroll.content.anchoredPosition.Y, 1);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        new UiDriver(bed.Engine).Scroll("List", 500);
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void DraggingMovesTheContentAndItSpringsBackPastTheEdge()
    {
        using var bed = UiTestBed.Create(root => UiFactory.ScrollView(root, "List", 3000, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 1000)));
        var scroll = bed.Find("List").GetComponent<ScrollRect>()!;
        var driver = new UiDriver(bed.Engine);
        driver.Drag("List", 0, 400);
        Assert.Equal(400, scroll.content!.anchoredPosition.Y, 1);

        driver.Drag("List", 0, -800);
        // Unresisted, the drag would take the content from 400 to -400. The elastic edge lets it
        // pass 0 but holds it back short of that.
        Assert.True(scroll.content.anchoredPosition.Y is < 0 and > -400, scroll.content.anchoredPosition.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bed.Advance(1);
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void AFlingKeepsMovingAfterReleaseAndSlowsDown()
    {
        using var bed = UiTestBed.Create(root => UiFactory.ScrollView(root, "List", 30000, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 1000)));
        var scroll = bed.Find("List").GetComponent<ScrollRect>()!;
        var start = PointerRoutingTests.Screen(400, 800);
        bed.Input.Press(start);
        bed.Frame();
        for (var i = 1; i <= 5; i++)
        {
            // Each step is 40 screen pixels, or 80 canvas units, with its own frame so that a
            // velocity builds up. The pointer ends at screen y 760, still inside the view, which
            // spans 460 to 960.
            bed.Input.mousePosition = start + new Vector2(0, 40 * i);
            bed.Frame();
        }

        bed.Input.Release();
        bed.Frame();
        var released = scroll.content!.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 0);
        bed.Advance(0.5);
        var later = scroll.content.anchoredPosition.Y;
        Assert.True(later > released);
        bed.Advance(5);
        // Compared exactly, so the slowing velocity must end at zero and not just come close to
        // it.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }
}
