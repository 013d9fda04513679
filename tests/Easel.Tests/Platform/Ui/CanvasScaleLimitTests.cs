/*
 * Checks that a canvas keeps its scale factor between a minimum and a maximum, and that its size
 * in units is the window size divided by that factor.
 */
using System.Numerics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class CanvasScaleLimitTests
{
    /// <summary>
    /// At 1280 x 800 both ratios to 2560 x 1600 are 0.5, within the limits. At 1920 x 1080 they are
    /// 0.75 and 0.675, so 0.625 applies and the canvas is 1920 / 0.625 = 3072 units wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 0.5f, 2560, 1600)]
    [InlineData(800, 600, 0.375f, 2133.33f, 1600)]
    [InlineData(1920, 1080, 0.625f, 3072, 1728)]
    [InlineData(2560, 1440, 0.625f, 4096, 2304)]
    public void A_limited_scale_gives_a_small_window_fewer_units_and_a_large_one_more(float w, float h, float scale, float cw, float ch)
    {
        using var bed = UiTestBed.Create(_ => { }, w, h);
        var canvas = bed.CanvasObject.GetComponent<Canvas>()!;
        canvas.referenceResolution = new Vector2(2560, 1600);
        canvas.minScaleFactor = 0.375f;
        canvas.maxScaleFactor = 0.625f;
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.CanvasSize.X, 1);
        Assert.Equal(ch, canvas.CanvasSize.Y, 1);
    }
}
