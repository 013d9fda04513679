/*
 * Checks how AnimationCanvas composes frames: pixel blending, clearing of disposed rectangles, key
 * frames and bounds. The Draw helper plays the decoder's part in the required order: Begin
 * prepares the canvas and tells whether the frame is a key frame, the pixels are written, and End
 * takes that same answer back.
 */
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

public sealed class AnimationCanvasTests
{
    private static readonly byte[] Blue = [0, 0, 200, 255];
    private static readonly byte[] Red = [200, 0, 0, 128];

    /// <summary>
    /// Results are cut, not rounded: in the first case blue is 200 * 127 / 255 = 99.6, giving 99.
    /// In the second, 200 drops to 199 even over a transparent pixel, and in the third a source
    /// alpha of 0 keeps the destination.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 200, 0, 0, 128 }, new byte[] { 0, 0, 200, 255 }, new byte[] { 100, 0, 99, 255 })]
    [InlineData(new byte[] { 200, 0, 0, 3 }, new byte[] { 0, 0, 0, 0 }, new byte[] { 199, 0, 0, 3 })]
    [InlineData(new byte[] { 9, 9, 9, 0 }, new byte[] { 1, 2, 3, 4 }, new byte[] { 1, 2, 3, 4 })]
    public void Blending_keeps_libwebps_fixed_point_steps(byte[] source, byte[] destination, byte[] blended)
    {
        // BlendPixel writes its result over the source, so it gets a copy.
        var pixel = (byte[])source.Clone();
        AnimationCanvas.BlendPixel(pixel, destination);
        Assert.Equal(blended, pixel);
    }

    [Fact]
    public void A_rectangle_the_last_frame_cleared_is_drawn_unblended_and_the_rest_blended()
    {
        var canvas = new AnimationCanvas(4, 2);
        Draw(canvas, new FramePlacement(0, 0, 4, 2, HasAlpha: false, Blend: true, DisposeToBackground: false), Blue, expectKey: true);
        Draw(canvas, new FramePlacement(0, 0, 2, 2, HasAlpha: true, Blend: true, DisposeToBackground: true), Red, expectKey: false);
        // The frame asks to be cleared, but its pixels stay after End until the next Begin.
        Assert.Equal([100, 0, 99, 255], Pixel(canvas, 1, 1));

        Draw(canvas, new FramePlacement(0, 0, 4, 2, HasAlpha: true, Blend: true, DisposeToBackground: false), Red, expectKey: false);

        // The left half was cleared, so red lands there unchanged; the right half still holds the
        // first frame's blue and is blended to 100, 0, 99.
        Assert.Equal(Red, Pixel(canvas, 0, 0));
        Assert.Equal(Red, Pixel(canvas, 1, 1));
        Assert.Equal([100, 0, 99, 255], Pixel(canvas, 2, 0));
        Assert.Equal([100, 0, 99, 255], Pixel(canvas, 3, 1));
    }

    [Fact]
    public void A_frame_after_a_cleared_whole_canvas_starts_afresh_and_reset_starts_again()
    {
        var canvas = new AnimationCanvas(2, 2);
        Draw(canvas, new FramePlacement(0, 0, 2, 2, HasAlpha: true, Blend: true, DisposeToBackground: true), Blue, expectKey: true);
        // The frame before covered the whole canvas and is cleared, so nothing remains to blend
        // with and this is a key frame; the next one has this frame beneath it and is not.
        Draw(canvas, new FramePlacement(0, 0, 2, 2, HasAlpha: true, Blend: true, DisposeToBackground: false), Red, expectKey: true);
        Draw(canvas, new FramePlacement(0, 0, 2, 2, HasAlpha: true, Blend: true, DisposeToBackground: false), Red, expectKey: false);

        canvas.Reset();

        // After Reset the same placement counts as a first frame again and finds a zeroed canvas.
        Assert.True(canvas.Begin(new FramePlacement(0, 0, 2, 2, HasAlpha: true, Blend: true, DisposeToBackground: false)));
        Assert.All(canvas.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_frame_outside_the_canvas_is_refused()
    {
        var canvas = new AnimationCanvas(4, 4);
        // Columns 2 to 5 do not fit a canvas 4 wide.
        Assert.Throws<WebPException>(() => canvas.Begin(new FramePlacement(2, 2, 4, 2, HasAlpha: false, Blend: false, DisposeToBackground: false)));
    }

    // Stands in for the decoder: fills the frame's rectangle with one pixel value.
    private static void Draw(AnimationCanvas canvas, FramePlacement frame, byte[] pixel, bool expectKey)
    {
        var key = canvas.Begin(frame);
        Assert.Equal(expectKey, key);
        for (var y = frame.Y; y < frame.Y + frame.Height; y++)
        {
            for (var x = frame.X; x < frame.X + frame.Width; x++)
            {
                pixel.CopyTo(canvas.Pixels, (y * canvas.Stride) + (4 * x));
            }
        }

        canvas.End(frame, key);
    }

    private static byte[] Pixel(AnimationCanvas canvas, int x, int y) => canvas.Pixels.AsSpan((y * canvas.Stride) + (4 * x), 4).ToArray();
}
