/*
 * Checks the geometry of the canvas and of rect transforms: scaling to the window, anchors,
 * pivots, local scale and edge offsets. Three spaces appear in the assertions. A transform's rect
 * is relative to its own pivot, GetCanvasRect is measured from the canvas's bottom left corner,
 * and GetScreenRect is the canvas rectangle times the canvas scale.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class RectTransformTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1000, 960, 0.5f, 2000, 1920)]
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void CanvasKeepsTheWholePortraitReferenceVisible(float w, float h, float scale, float cw, float ch)
    {
        using var bed = UiTestBed.Create(_ => { }, w, h);
        var canvas = bed.CanvasObject.GetComponent<Canvas>()!;
        // The scale is the smaller of w / 1080 and h / 1920, so the spare room goes to the other
        // axis. For 1000x960 these are 0.93 and 0.5; 0.5 wins and the canvas becomes 2000x1920.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.CanvasSize);
        // The canvas pivot is its centre, hence the negative half sizes.
        Assert.Equal(new Rect(-cw / 2, -ch / 2, cw, ch), canvas.rectTransform.rect);
    }

    [Theory]
    [InlineData(540, 960, 1040, 540)]
    [InlineData(1000, 960, 1960, 1000)]
    public void RectanglesFollowAnchorsAndPivotsAtEachWindowSize(float w, float h, float stretchedWidth, float centreX)
    {
        using var bed = UiTestBed.Create(
            root =>
            {
                UiObjects.Create("TopLeft", root, rt =>
                {
                    rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                    rt.pivot = new Vector2(0, 1);
                    rt.anchoredPosition = new Vector2(20, -30);
                    rt.sizeDelta = new Vector2(200, 100);
                });
                var bar = UiObjects.Create("Bar", root, rt =>
                {
                    rt.anchorMin = new Vector2(0, 0);
                    rt.anchorMax = new Vector2(1, 0);
                    rt.pivot = new Vector2(0.5f, 0);
                    rt.anchoredPosition = new Vector2(0, 10);
                    rt.sizeDelta = new Vector2(-40, 150);
                });
                UiObjects.Create("Inner", bar, rt =>
                {
                    // The anchors stay at their default, the parent's centre, so only the pivot
                    // decides to which side of that point the box lies.
                    rt.pivot = new Vector2(1, 1);
                    rt.sizeDelta = new Vector2(100, 50);
                });
            },
            w,
            h);

        // Height alone gives the scale here because both window sizes are limited by their height.
        var scale = h / 1920f;
        var topLeft = (RectTransform)bed.Find("TopLeft").Transform;
        // The anchor is the canvas's top left corner at y = 1920. The top edge is 1920 - 30 =
        // 1890, and the bottom edge is 100 lower, at 1790.
        Assert.Equal(new Rect(20, 1790, 200, 100), topLeft.GetCanvasRect());
        Assert.Equal(new Rect(20 * scale, 1790 * scale, 200 * scale, 100 * scale), topLeft.GetScreenRect());

        var bar = (RectTransform)bed.Find("Bar").Transform;
        // The bar spans its parent's width plus a sizeDelta of -40: 1080 - 40 = 1040, leaving 20
        // on each side.
        Assert.Equal(new Rect(20, 10, stretchedWidth, 150), bar.GetCanvasRect());
        Assert.Equal(new Rect(-stretchedWidth / 2, 0, stretchedWidth, 150), bar.rect);

        var inner = (RectTransform)bed.Find("Bar/Inner").Transform;
        // The bar's centre is at y = 10 + 75 = 85. The box hangs below and to the left of it, so
        // at 540 wide it starts at x = 540 - 100 = 440 and y = 85 - 50 = 35.
        Assert.Equal(new Rect(centreX - 100, 35, 100, 50), inner.GetCanvasRect());
    }

    [Fact]
    public void ScaleAppliesAboutThePivotToTheWidgetAndItsChildren()
    {
        using var bed = UiTestBed.Create(root =>
        {
            var panel = UiObjects.Create("Panel", root, rt =>
            {
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.pivot = Vector2.Zero;
                rt.anchoredPosition = new Vector2(100, 100);
                rt.sizeDelta = new Vector2(200, 200);
                rt.localScale = new Vector3(2, 2, 1);
            });
            UiObjects.Create("Child", panel, rt =>
            {
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.anchoredPosition = new Vector2(10, 20);
                rt.sizeDelta = new Vector2(30, 40);
            });
        });

        Assert.Equal(new Rect(100, 100, 400, 400), ((RectTransform)bed.Find("Panel").Transform).GetCanvasRect());
        // The parent's scale of 2 applies to the child's offset as well as its size: x = 100 + 10
        // * 2 = 120, y = 100 + 20 * 2 = 140, and 30x40 becomes 60x80.
        Assert.Equal(new Rect(120, 140, 60, 80), ((RectTransform)bed.Find("Panel/Child").Transform).GetCanvasRect());
    }

    [Fact]
    public void OffsetsAndSizeWithCurrentAnchorsKeepTheOtherEdge()
    {
        using var bed = UiTestBed.Create(root => UiObjects.Create("Box", root, rt => rt.Stretch()));
        var rt = (RectTransform)bed.Find("Box").Transform;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // Each offset moves its own corner and leaves the opposite one in place: 1080 - 10 - 30 =
        // 1040 and 1920 - 20 - 40 = 1860.
        Assert.Equal(new Rect(10, 20, 1040, 1860), rt.GetCanvasRect());

        // With both anchors on one point the parent adds nothing to the width, so the requested
        // 300 is the whole width.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300, rt.rect.width);
    }
}
