/*
 * Checks the geometry of a crop selection: its starting rectangle, how moves and resizes are held
 * in bounds, and how it becomes whole pixels. Each test builds a CropSelection from a picture size
 * and, where needed, aspect limits, drives it and reads the rectangle back. Aspect is width over
 * height, and a limit of 0 means none. The y axis grows upwards, so a positive dy on a top handle
 * makes the selection taller.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui.Crop;

namespace Easel.Tests.Platform.Ui.Crop;

public sealed class CropSelectionTests
{
    /// <summary>
    /// The picture's own aspect is 1.5. A maximum of 1 cuts the width to 200 and leaves 50 on each
    /// side; a minimum of 2 cuts the height to 300 / 2 = 150. Limits that already admit 1.5 keep
    /// the whole picture.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 300f, 200f)]
    [InlineData(1f, 0f, 0f, 0f, 300f, 200f)]
    [InlineData(0f, 1f, 50f, 0f, 200f, 200f)]
    [InlineData(2f, 0f, 0f, 25f, 300f, 150f)]
    [InlineData(2f, 0.5f, 0f, 0f, 300f, 200f)]
    public void A_new_selection_is_the_largest_centred_one_within_the_aspect_limits(float min, float max, float x, float y, float w, float h)
    {
        var s = new CropSelection(300, 200, min, max);

        Assert.Equal(new Rect(x, y, w, h), s.Rect);
    }

    [Fact]
    public void Moving_keeps_the_selection_inside_the_picture()
    {
        var s = new CropSelection(300, 200);
        var start = new Rect(50, 50, 100, 100);

        s.Move(start, new Vector2(500, -500));
        Assert.Equal(new Rect(200, 0, 100, 100), s.Rect);
        // The offset counts from start, not from where the first move ended: 50 - 20 = 30 and 50 +
        // 30 = 80.
        s.Move(start, new Vector2(-20, 30));
        Assert.Equal(new Rect(30, 80, 100, 100), s.Rect);
    }

    /// <summary>
    /// The start spans 100 to 300 on both axes. A side handle under an aspect limit resizes the
    /// other axis about its centre: Right by 50 at 1:1 gives 250 by 250 with y = 200 - 125 = 75. A
    /// corner keeps the opposite corner fixed: BottomLeft reaches 250 by 250, the 0.5 maximum
    /// narrows it to 125, and x becomes 300 - 125 = 175.
    /// </summary>
    [Theory]
    [InlineData(CropHandle.Right, 500f, 0f, 0f, 0f, 100f, 100f, 300f, 200f)]
    [InlineData(CropHandle.Left, 500f, 0f, 0f, 0f, 284f, 100f, 16f, 200f)]
    [InlineData(CropHandle.TopRight, 100f, 10f, 0f, 0f, 100f, 100f, 300f, 210f)]
    [InlineData(CropHandle.TopRight, 100f, 10f, 1f, 1f, 100f, 100f, 210f, 210f)]
    [InlineData(CropHandle.Right, 50f, 0f, 1f, 1f, 100f, 75f, 250f, 250f)]
    [InlineData(CropHandle.Top, 0f, 300f, 1f, 1f, 50f, 100f, 300f, 300f)]
    [InlineData(CropHandle.BottomLeft, -50f, -50f, 0f, 0.5f, 175f, 50f, 125f, 250f)]
    [InlineData(CropHandle.Bottom, 0f, 150f, 0f, 2f, 150f, 250f, 100f, 50f)]
    public void Handles_resize_from_the_opposite_side_within_the_picture_and_the_aspect_limits(
        CropHandle handle, float dx, float dy, float min, float max, float x, float y, float w, float h)
    {
        var s = new CropSelection(400, 400, min, max, minSize: 16);

        s.Resize(new Rect(100, 100, 200, 200), handle, new Vector2(dx, dy));

        Assert.Equal(new Rect(x, y, w, h), s.Rect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 0.75f)]
    public void Any_drag_leaves_the_selection_inside_the_picture_and_within_the_limits(float min, float max)
    {
        // The fixed seed repeats the same drags on each run, so a failure can be reproduced.
        var random = new Random(7);
        var s = new CropSelection(640, 480, min, max, minSize: 8);
        var handles = Enum.GetValues<CropHandle>().Where(h => h is not (CropHandle.None or CropHandle.Pan)).ToArray();
        for (var i = 0; i < 2000; i++)
        {
            var handle = handles[random.Next(handles.Length)];
            var delta = new Vector2(random.NextSingle() * 800 - 400, random.NextSingle() * 800 - 400);
            if (handle == CropHandle.Move)
            {
                // Each drag starts from the previous result, so rounding errors could build up
                // over the 2000 steps; the checks below therefore allow a small slack.
                s.Move(s.Rect, delta);
            }
            else
            {
                s.Resize(s.Rect, handle, delta);
            }

            var r = s.Rect;
            Assert.True(r.x >= -1e-3f && r.y >= -1e-3f && r.xMax <= 640.01f && r.yMax <= 480.01f, $"{handle} {delta} left {r}");
            var aspect = r.width / r.height;
            Assert.True(min == 0 || aspect >= min * 0.999f, $"{handle} {delta} gave aspect {aspect} below {min}");
            Assert.True(max == 0 || aspect <= max * 1.001f, $"{handle} {delta} gave aspect {aspect} above {max}");
            Assert.True(r.width > 0 && r.height > 0);
        }
    }

    [Fact]
    public void Limits_given_the_wrong_way_round_are_swapped_and_bad_ones_ignored()
    {
        Assert.Equal((0.5f, 2f), (new CropSelection(10, 10, 2, 0.5f).MinAspect, new CropSelection(10, 10, 2, 0.5f).MaxAspect));
        // NaN and negative limits both become 0, which means no limit.
        Assert.Equal((0f, 0f), (new CropSelection(10, 10, float.NaN, -3).MinAspect, new CropSelection(10, 10, float.NaN, -3).MaxAspect));
    }

    [Fact]
    public void The_pixel_rectangle_is_whole_inside_and_never_empty()
    {
        var s = new CropSelection(100, 50);
        // Edges round outwards: x runs from 10.4 to 40.6, giving 10 to 41 and a width of 31, and
        // the 0.1 high strip still covers one row.
        s.Set(new Rect(10.4f, 20.6f, 30.2f, 0.1f));
        Assert.Equal((10, 20, 31, 1), s.PixelRect());

        s.Set(new Rect(-40, -40, 500, 500));
        Assert.Equal((0, 0, 100, 50), s.PixelRect());
    }
}
