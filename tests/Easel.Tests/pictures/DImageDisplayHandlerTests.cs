/*
 * Checks how DImageDisplayHandler sizes a picture view or sprite view, and which textures it
 * destroys when a picture is replaced or cleared. PictureBed supplies the views with their
 * helpers, and its configure callback sets the helper's fields. Most tests make one call and
 * compare the view's size with a value worked out from the picture's proportions. The ownership
 * tests look at IsDestroyed on the earlier picture.
 */
using System.Numerics;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Mode = Easel.Pictures.DImageDisplayHandler.BoundingType;
using Target = Easel.Pictures.DImageDisplayHandler.BoundingTarget;

namespace Easel.Tests.Pictures;

public sealed class DImageDisplayHandlerTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so no views or
    /// textures carry over between them.
    /// </summary>
    private readonly PictureBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Width fixes the width at 512, so 1024 by 512 becomes 512 by 256. Height fixes the height, so
    /// the same picture stays 1024 wide and overflows the box. WidthAndHeight fits the longer side,
    /// turning 512 by 1024 into 256 by 512.
    /// </summary>
    [Theory]
    [InlineData(Mode.Width, 1024, 512, 512, 256)]
    [InlineData(Mode.Height, 1024, 512, 1024, 512)]
    [InlineData(Mode.WidthAndHeight, 512, 1024, 256, 512)]
    [InlineData(Mode.WidthAndHeight, 1024, 512, 512, 256)]
    [InlineData(Mode.WidthAndHeight, 512, 512, 512, 512)]
    [InlineData(Mode.SetNativeSize, 300, 200, 300, 200)]
    public void Each_mode_gives_the_view_its_size_in_a_512_box(Mode mode, int w, int h, float viewW, float viewH)
    {
        var (view, helper) = _bed.View(configure: d => d.m_BoundingType = mode);

        helper.SetRawImage(view, PictureBed.Picture(w, h));

        Assert.Equal(new Vector2(viewW, viewH), PictureBed.SizeOf(view));
    }

    /// <summary>
    /// The width is fitted first. For 1024 by 512 that gives a height of 256, short of 512, so the
    /// fit is redone by height and gives 1024 by 512. The tall and square pictures already cover
    /// the box and keep Width.
    /// </summary>
    [Theory]
    [InlineData(1024, 512, 1024, 512, Mode.Height)]
    [InlineData(512, 1024, 512, 1024, Mode.Width)]
    [InlineData(512, 512, 512, 512, Mode.Width)]
    public void Cover_fit_covers_the_box_and_switches_to_height_only_when_the_view_is_lower(int w, int h, float viewW, float viewH, Mode last)
    {
        var (view, helper) = _bed.View();

        helper.CoverFit(view, PictureBed.Picture(w, h));

        Assert.Equal(new Vector2(viewW, viewH), PictureBed.SizeOf(view));
        // CoverFit leaves its choice in the helper's own field, so it also governs later fits on
        // that helper.
        Assert.Equal(last, helper.m_BoundingType);
    }

    [Theory]
    [InlineData(Mode.SetNativeSize)]
    [InlineData(Mode.WidthAndHeight)]
    [InlineData(Mode.Width)]
    [InlineData(Mode.Height)]
    public void The_scale_factor_is_set_after_every_fit(Mode mode)
    {
        var (view, helper) = _bed.View(configure: d =>
        {
            d.m_BoundingType = mode;
            d.m_ScaleFactor = 2;
        });

        helper.SetRawImage(view, PictureBed.Picture(64, 32));
        Assert.Equal(new Vector3(2, 2, 1), view.transform.localScale);

        // The scale is reset by hand, so the next check can only pass if SetRawImageTest sets it
        // again.
        view.transform.localScale = Vector3.One;
        helper.SetRawImageTest(view);
        Assert.Equal(new Vector3(2, 2, 1), view.transform.localScale);
    }

    /// <summary>
    /// The picture is twice as wide as high, so the height is half the width of the box. The frame
    /// gives 300 and 150, its own height of 500 being ignored in Width mode. An undefined target
    /// leaves a box of zero size, and the view shrinks to nothing without an exception.
    /// </summary>
    [Theory]
    [InlineData(Target.Size, 512, 256)]
    [InlineData(Target.RectTransform, 300, 150)]
    [InlineData(Target.Screen, 540, 270)]
    [InlineData((Target)7, 0, 0)]
    public void The_box_comes_from_the_bounding_target(Target target, float viewW, float viewH)
    {
        var frame = UiObjects.Create("Frame", _bed.Canvas, rt => rt.sizeDelta = new Vector2(300, 500));
        var (view, helper) = _bed.View(configure: d =>
        {
            d.m_BoundingTarget = target;
            d.m_RectTransform = (RectTransform)frame.Transform;
            d.m_BoundingType = Mode.Width;
        });

        helper.SetRawImage(view, PictureBed.Picture(200, 100));

        Assert.Equal(new Vector2(viewW, viewH), PictureBed.SizeOf(view));
    }

    [Fact]
    public void The_2D_form_never_destroys_the_previous_picture_but_the_general_form_does()
    {
        var (view, helper) = _bed.View();
        var first = PictureBed.Picture(8, 8);
        var second = PictureBed.Picture(8, 8);
        var target = new RenderTexture(16, 8);

        helper.SetRawImage(view, first);
        helper.SetRawImage(view, second);
        Assert.False(first.IsDestroyed);

        // The cast selects the overload taking a Texture, which destroys the picture it replaces.
        // Overloads are chosen by the declared type, so a Texture2D held in a Texture variable
        // would take this path too.
        helper.SetRawImage(view, (Texture)target);
        Assert.True(second.IsDestroyed);
        Assert.Same(target, view.texture);
        Assert.Equal(new Vector2(16, 8), PictureBed.SizeOf(view));
    }

    [Fact]
    public void With_automatic_clearing_off_clear_and_the_clearing_forms_leave_the_picture()
    {
        // With this flag off the helper destroys nothing, so the caller has to release the
        // pictures.
        var (view, helper) = _bed.View(configure: d => d.m_AutoClearTexture = false);
        var (sprites, spriteHelper) = _bed.SpriteView(configure: d => d.m_AutoClearTexture = false);
        var first = PictureBed.Picture(8, 8);
        var onSprite = PictureBed.Picture(8, 8);
        helper.SetRawImage(view, first);
        spriteHelper.SetImage(sprites, onSprite);

        helper.Clear(view);
        spriteHelper.Clear(sprites);
        // The cast again picks the form that would otherwise destroy the previous picture.
        helper.SetRawImage(view, (Texture)PictureBed.Picture(4, 4));

        Assert.False(first.IsDestroyed);
        Assert.False(onSprite.IsDestroyed);
        Assert.NotNull(sprites.sprite);
    }

    [Fact]
    public void A_sprite_view_gets_a_whole_picture_sprite_and_clear_destroys_its_picture()
    {
        var (view, helper) = _bed.SpriteView(configure: d => d.m_BoundingType = Mode.Width);
        var picture = PictureBed.Picture(200, 100);

        helper.SetImage(view, picture);

        var sprite = view.sprite!;
        Assert.Same(picture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 200, 100), sprite.rect);
        // The pivot is in pixels, so (100, 50) is the centre of a 200 by 100 sprite.
        Assert.Equal(new Vector2(100, 50), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(512, 256), PictureBed.SizeOf(view));

        helper.Clear(view);
        // Clear destroys the texture behind the sprite, not just the sprite, so a picture shared
        // with another view would be lost there too.
        Assert.True(picture.IsDestroyed);
        Assert.Null(view.sprite);

        // A ready-made sprite is shown as it is, without being wrapped in a new one. Its 50 by 100
        // picture in Width mode gives 512 by 1024.
        var given = Sprite.Create(PictureBed.Picture(50, 100), new Rect(0, 0, 50, 100), new Vector2(0.5f, 0.5f));
        helper.SetImage(view, given);
        Assert.Same(given, view.sprite);
        Assert.Equal(new Vector2(512, 1024), PictureBed.SizeOf(view));
    }

    [Fact]
    public void A_picture_view_given_a_sprite_shows_the_whole_picture()
    {
        var (view, helper) = _bed.View();
        var picture = PictureBed.Picture(64, 32);
        // The sprite covers only a 16 by 16 corner, but a picture view shows the texture behind it
        // in full, so the size comes out as 64 by 32.
        var sprite = Sprite.Create(picture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));

        helper.SetRawImage(view, sprite);

        Assert.Same(picture, view.texture);
        Assert.Equal(new Vector2(64, 32), PictureBed.SizeOf(view));
    }

    [Theory]
    [InlineData(Mode.Width, 512, 256)]
    [InlineData(Mode.SetNativeSize, 1000, 500)]
    public void A_size_alone_fits_the_view_without_a_picture(Mode mode, float viewW, float viewH)
    {
        var (view, helper) = _bed.View(configure: d => d.m_BoundingType = mode);

        // This form needs only the proportions, so a view can be laid out before its picture has
        // arrived.
        helper.SetRawImage(view, 1000, 500);

        Assert.Equal(new Vector2(viewW, viewH), PictureBed.SizeOf(view));
        Assert.Null(view.texture);
    }

    [Fact]
    public void Copies_share_the_picture_or_take_a_GPU_copy_of_a_target_without_destroying_the_previous()
    {
        var (source, _) = _bed.View("Source");
        var (own, helper) = _bed.View("Own");
        var shared = PictureBed.Picture(30, 20);
        source.texture = shared;

        // The copy shares the source's texture, so destroying it through one view would blank the
        // other.
        helper.SetRawImageCopy(source);
        Assert.Same(shared, own.texture);

        var target = new RenderTexture(40, 10);
        _bed.Engine.Graphics().Clear(target, Color.green);
        helper.SetRawImageCopyFormRenTextrue(target);

        // A render target can be redrawn later, so its content is checked to be in a separate
        // Texture2D.
        var copy = Assert.IsType<Texture2D>(own.texture);
        Assert.NotSame(shared, copy);
        // The source view still shows this picture, so replacing it in the other view must not
        // destroy it.
        Assert.False(shared.IsDestroyed);
        Assert.Equal((40, 10), (copy.width, copy.height));
        Assert.Equal(new Vector2(40, 10), PictureBed.SizeOf(own));
        // The pixel is read through ReadableCopy, because the copy was made on the GPU; pure green
        // proves that the content came along and not only the size.
        Assert.Equal(new Color32(0, 255, 0, 255), _bed.Engine.Graphics().ReadableCopy(copy).GetPixel32(5, 5));
    }
}
