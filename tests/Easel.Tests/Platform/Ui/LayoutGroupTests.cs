/*
 * Checks how a vertical layout group and a content size fitter work together on one list. The test
 * bed is built with an empty list, rows are added afterwards, and one frame then runs the layout
 * that the assertions read.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class LayoutGroupTests
{
    [Fact]
    public void RowsStackFromTheTopAndTheContentGrowsToHoldThem()
    {
        using var bed = UiTestBed.Create(root =>
        {
            var list = UiObjects.Create("List", root, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 10));
            list.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.paddingTop = 10;
                g.paddingLeft = 20;
                g.paddingRight = 30;
                g.spacing = 5;
            });
            list.AddComponent<ContentSizeFitter>();
        });
        var list = bed.Find("List");
        for (var i = 0; i < 3; i++)
        {
            UiObjects.Create("Row" + i, list, rt => rt.sizeDelta = new Vector2(0, 100 + i));
        }

        bed.Frame();
        Assert.Equal(10 + 100 + 5 + 101 + 5 + 102, ((RectTransform)list.Transform).rect.height);
        // Canvas y grows upwards from the bottom of a 1920-high canvas, so distances from the top
        // are subtracted: Row0 sits at 1920 - 10 - 100 = 1810. The width is 1000 - 20 - 30 = 950,
        // replacing the rows' own zero.
        Assert.Equal(new Rect(20, 1920 - 10 - 100, 950, 100), ((RectTransform)bed.Find("List/Row0").Transform).GetCanvasRect());
        Assert.Equal(new Rect(20, 1920 - 10 - 100 - 5 - 101 - 5 - 102, 950, 102), ((RectTransform)bed.Find("List/Row2").Transform).GetCanvasRect());
    }
}
