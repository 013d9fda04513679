/*
 * Checks how picture and sprite widgets take their size, what they draw, and how screen points map
 * into a widget's rectangle. Sizes are read in canvas units from the rect transform, while draws
 * are read from the recording renderer in screen pixels, which are half as large at the default
 * window size.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class PictureViewTests
{
    [Fact]
    public void NativeSizeTakesThePicturesOwnSizeAndDestroyedPicturesAreNotDrawn()
    {
        var picture = new Texture2D(1024, 512) { name = "pic" };
        using var bed = UiTestBed.Create(root => UiObjects.Create("View", root).AddComponent<RawImage>(r => r.texture = picture));
        var view = bed.Find("View").GetComponent<RawImage>()!;
        view.SetNativeSize();
        Assert.Equal(new Vector2(1024, 512), view.rectTransform.rect.size);

        bed.Frame();
        Assert.Single(bed.Renderer.Textures);
        // The view still refers to the destroyed picture. The next frame must skip it altogether,
        // without putting a plain fill in its place.
        picture.Destroy();
        bed.Frame();
        Assert.Empty(bed.Renderer.Textures);
        Assert.Empty(bed.Renderer.Fills);
    }

    [Fact]
    public void SpriteViewsSizeFromTheSpriteAndFillPartOfIt()
    {
        var picture = new Texture2D(200, 100) { name = "sheet" };
        var sprite = new UiSprite(picture, new Rect(0, 0, 100, 100), new Vector2(50, 50), pixelsPerUnit: 50);
        using var bed = UiTestBed.Create(root => UiObjects.Create("Sprite", root).AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.type = Image.Type.Filled;
            i.fillAmount = 0.25f;
        }));
        var image = bed.Find("Sprite").GetComponent<Image>()!;
        image.SetNativeSize();
        bed.Frame();
        // The sprite's 100 pixels at 50 pixels per unit give 200 canvas units. The size comes from
        // the sprite's own rectangle, not from the 200x100 sheet.
        Assert.Equal(new Vector2(200, 200), image.rectTransform.rect.size);
        var drawn = bed.Renderer.Textures.Single();
        // A quarter of 200 units is 50, which is 25 screen pixels at scale 0.5.
        Assert.Equal(200 * 0.25f * 0.5f, drawn.Rect.width, 3);
    }

    [Fact]
    public void ScreenPointsConvertToTheWidgetsOwnSpaceFromItsPivot()
    {
        using var bed = UiTestBed.Create(root => UiObjects.Create("Canvas View", root, rt =>
        {
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(100, 200);
            rt.sizeDelta = new Vector2(512, 512);
        }));
        var rt = (RectTransform)bed.Find("Canvas View").Transform;
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(60, 110), null, out var local));
        // Screen (60, 110) is canvas (120, 220) at scale 0.5. Less the pivot's position of (100,
        // 200), that leaves (20, 20).
        Assert.Equal(new Vector2(20, 20), local);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(10, 10)));

        rt.localScale = Vector3.Zero;
        // A zero scale cannot be inverted, so there is no local point to return and the call
        // reports failure.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(60, 110), null, out _));
    }
}
