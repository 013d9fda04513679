/*
 * Checks the text widget: when it draws its picture again, whether glyphs leave ink, how lines
 * wrap, where the block lands, and when the picture is destroyed. Building the test bed already
 * renders a first frame, so several tests read RenderedTexture or the recorded draws straight
 * away. RasterizeCount rises only when the picture itself is made anew, which separates costly
 * changes from cheap ones.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class TextTests
{
    [Fact]
    public void UnchangedTextIsRasterisedOnceAcrossFramesAndFades()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Label(root, "Label", "<b>Hello</b> world", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 200)));
        var label = bed.Find("Label").GetComponent<Text>()!;
        bed.Advance(0.5);
        Assert.Equal(1, label.RasterizeCount);

        // Alpha is applied as a tint when the picture is drawn, and position only moves it, so
        // neither needs new glyphs. Fades and animations rely on this.
        label.color = label.color with { a = 0.3f };
        label.rectTransform.anchoredPosition += new Vector2(50, -20);
        bed.Advance(0.2);
        Assert.Equal(1, label.RasterizeCount);
        Assert.Equal(0.3f, bed.Renderer.Textures.Single().Tint.a, 3);

        label.text = "Changed";
        bed.Frame();
        Assert.Equal(2, label.RasterizeCount);
        // Unlike alpha, the colour itself is part of the picture, so changing it must rasterise
        // the text again.
        label.color = Color.red;
        bed.Frame();
        Assert.Equal(3, label.RasterizeCount);
    }

    [Fact]
    public void LatinAccentsAndCjkAllLeaveInk()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Label(root, "Label", "Aé漢字", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 200)));
        var texture = bed.Find("Label").GetComponent<Text>()!.RenderedTexture!;
        // Counts the columns that hold at least one pixel more than about half opaque, so faint
        // antialiased edges do not count as ink.
        var inkColumns = Enumerable.Range(0, texture.width).Count(x => Enumerable.Range(0, texture.height).Any(y => texture.GetPixel32(x, y).a > 128));

        // Four glyphs of about 20 to 40 pixels each at half scale: a missing CJK face would leave blanks or boxes.
        Assert.True(texture.width > 60, $"width {texture.width}");
        Assert.True(inkColumns > texture.width / 2, $"{inkColumns} of {texture.width} columns have ink");
    }

    [Fact]
    public void LongTextWrapsToTheWidthAndLineFeedsBreak()
    {
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Label(root, "One", "short", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100));
            UiFactory.Label(root, "Wrapped", "a fairly long sentence that cannot fit on one line of this label", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100));
            UiFactory.Label(root, "Breaks", "one\ntwo\nthree", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100));
            UiFactory.Label(root, "Cjk", "漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100));
        });
        // The height of one line serves as the unit below, which keeps the test independent of the
        // font's actual metrics.
        var line = bed.Find("One").GetComponent<Text>()!.preferredHeight;
        var wrapped = bed.Find("Wrapped").GetComponent<Text>()!;
        Assert.True(wrapped.preferredHeight > line * 3, $"{wrapped.preferredHeight} vs {line}");
        // Explicit line feeds give exactly three lines, so the height must be three times one
        // line, to one decimal.
        Assert.Equal(line * 3, bed.Find("Breaks").GetComponent<Text>()!.preferredHeight, 1);
        // This text has no spaces, so it can grow past two lines only by breaking between
        // characters.
        Assert.True(bed.Find("Cjk").GetComponent<Text>()!.preferredHeight > line * 2);
        // The preferred width is that of the unwrapped text, so it may exceed the 400 that the
        // preferred height wraps to.
        Assert.True(wrapped.preferredWidth > 400);
    }

    [Fact]
    public void AlignmentPlacesTheBlockInsideTheRectangle()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Label(root, "Label", "Hi", 40, rt => UiFactory.PlaceTopLeft(rt, 100, 100, 600, 300), TextAnchor.MiddleCenter));
        var drawn = bed.Renderer.Textures.Single().Rect;
        var rect = ((RectTransform)bed.Find("Label").Transform).GetScreenRect();
        // A precision of 0 rounds both centres to whole pixels, since a picture of whole pixels
        // may not centre exactly. Here the rectangle's centre is (200, 835) on screen.
        Assert.Equal(rect.center.X, drawn.center.X, 0);
        Assert.Equal(rect.center.Y, drawn.center.Y, 0);
    }

    [Fact]
    public void DestroyingTheLabelDestroysItsPicture()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Label(root, "Label", "x", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 100, 100)));
        var label = bed.Find("Label").GetComponent<Text>()!;
        // Fetched before the label goes, because the test needs its own reference to check the
        // picture afterwards.
        var texture = label.RenderedTexture!;
        bed.Engine.Destroy(label.gameObject);
        // Destruction is checked only after a frame has run, not straight after the call.
        bed.Frame();
        Assert.True(texture.IsDestroyed);
    }
}
