/*
 * Checks how a crop view maps picture points to the viewport while fitting, zooming and panning.
 * Tests start from Fitted, which sets the viewport size before calling Fit because the fitted
 * scale depends on it. With a 2000 by 1000 picture in a 1000 square that scale is 0.5, the base
 * for the numbers below.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui.Crop;

namespace Easel.Tests.Platform.Ui.Crop;

public sealed class CropViewTests
{
    private static CropView Fitted(float w = 2000, float h = 1000)
    {
        var v = new CropView(new Vector2(w, h), maxZoom: 8);
        v.SetViewportSize(new Vector2(1000, 1000));
        v.Fit();
        return v;
    }

    [Fact]
    public void Fitting_shows_the_whole_picture_centred()
    {
        var v = Fitted();

        Assert.Equal(0.5f, v.Scale);
        Assert.Equal(new Rect(0, 250, 1000, 500), v.ImageRect);
    }

    [Fact]
    public void Zooming_keeps_the_picture_point_under_the_pointer()
    {
        var v = Fitted();
        var at = new Vector2(750, 500);
        var before = v.ViewToImage(at);

        v.ZoomAt(at, 2);

        Assert.Equal(1f, v.Scale);
        Assert.Equal(before, v.ViewToImage(at));
    }

    /// <summary>
    /// The upper bound is maxZoom times the fitted scale, 8 * 0.5 = 4, and the lower bound is the
    /// fitted scale itself. A NaN factor leaves the scale as it was.
    /// </summary>
    [Theory]
    [InlineData(100f, 4f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    public void Zoom_stays_between_the_whole_picture_and_the_largest_zoom(float factor, float expected)
    {
        var v = Fitted();

        v.ZoomAt(new Vector2(500, 500), factor);

        Assert.Equal(expected, v.Scale);
    }

    [Fact]
    public void Panning_never_opens_a_gap_the_picture_could_fill_and_a_short_side_stays_centred()
    {
        var v = Fitted();
        v.ZoomAt(new Vector2(500, 500), 1.5f);

        // At scale 0.75 the picture is 1500 by 750: wide enough to cover the view, so its left
        // edge stops at 0, but too short, so it stays centred at 500.
        v.Set(v.Scale, new Vector2(-5000, -5000));

        var r = v.ImageRect;
        Assert.Equal(0f, r.x, 3);
        Assert.Equal(500f, r.center.Y, 3);
    }

    [Fact]
    public void Framing_fills_the_view_with_the_selection_within_the_zoom_limits()
    {
        var v = Fitted();

        // Filling the view would need 1000 / 200 = 5, which the limit cuts to 4.
        var (scale, center) = v.Framing(new Rect(900, 450, 200, 100));
        Assert.Equal(4f, scale);
        Assert.Equal(new Vector2(1000, 500), center);

        Assert.Equal(0.5f, v.Framing(new Rect(0, 0, 2000, 1000)).Scale);
    }

    [Fact]
    public void A_view_that_showed_the_whole_picture_keeps_doing_so_when_the_area_changes_size()
    {
        var v = Fitted();

        // The new fit is the smaller of 500 / 2000 and 800 / 1000, so 0.25.
        v.SetViewportSize(new Vector2(500, 800));

        Assert.Equal(0.25f, v.Scale);
        Assert.Equal(new Vector2(1000, 500), v.Center);
    }
}
