/*
 * Checks the pixels the headless UI renderer produces in a window of 100 by 50. Tests issue draw
 * calls through Ui, then CaptureFrame gives an image to sample, with y counted up from the bottom
 * row; undrawn pixels are black. Drawing takes effect after the call that asks for it, so the
 * state of a picture at capture time matters.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Graphics;

public sealed class HeadlessRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ScreenWidth = 100, ScreenHeight = 50 });

    private HeadlessUiRenderer Ui => _host.Renderer;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pictures_are_drawn_upright_with_the_window_origin_at_the_lower_left()
    {
        // The picture covers x 10 to 49 and y 10 to 29. Its one red row out of four fills the
        // lowest 5 pixels, so y 11 is red, y 28 is blue and y 31 lies outside.
        Ui.DrawTexture(Pictures.RedBottom(4, 4), new Rect(10, 10, 40, 20), new Rect(0, 0, 1, 1), Color.white);

        var frame = Ui.CaptureFrame();

        Assert.Equal((100, 50), (frame.Width, frame.Height));
        Assert.Equal(Pictures.Red, frame.GetPixel(30, 11));
        Assert.Equal(Pictures.Blue, frame.GetPixel(30, 28));
        Assert.Equal(Color32.Black, frame.GetPixel(30, 31));
    }

    [Fact]
    public void Tint_uv_and_alpha_blending_combine()
    {
        Ui.FillRect(new Rect(0, 0, 100, 50), Color.white);
        // The uv rectangle picks the upper right texel, yellow. At half alpha over white, blue
        // becomes 0 * 0.5 + 255 * 0.5, about 128, and the tolerance of 1 covers rounding.
        Ui.DrawTexture(Pictures.Quadrants(), new Rect(0, 0, 20, 20), new Rect(0.5f, 0.5f, 0.5f, 0.5f), new Color(1, 1, 1, 0.5f));

        var frame = Ui.CaptureFrame();

        Pictures.Near(new Color32(255, 255, 128, 255), frame.GetPixel(10, 10), 1);
    }

    [Fact]
    public void Clips_nest_and_pop()
    {
        Ui.PushClip(new Rect(0, 0, 50, 50));
        // A nested clip is cut by the one around it: x 25 to 75 within 0 to 50 leaves x 25 to 50.
        Ui.PushClip(new Rect(25, 0, 50, 25));
        Ui.FillRect(new Rect(0, 0, 100, 50), Color.red);
        Ui.PopClip();
        // One pop restores the outer clip, so green reaches x 10 but still not x 60.
        Ui.FillRect(new Rect(0, 40, 100, 10), Color.green);
        Ui.PopClip();

        var frame = Ui.CaptureFrame();

        Assert.Equal(Pictures.Red, frame.GetPixel(30, 10));
        Assert.Equal(Color32.Black, frame.GetPixel(10, 10));
        Assert.Equal(Color32.Black, frame.GetPixel(60, 10));
        Assert.Equal(Pictures.Green, frame.GetPixel(10, 45));
        Assert.Equal(Color32.Black, frame.GetPixel(60, 45));
    }

    [Fact]
    public void A_destroyed_picture_is_skipped()
    {
        var picture = Pictures.RedBottom();
        Ui.DrawTexture(picture, new Rect(0, 0, 100, 50), new Rect(0, 0, 1, 1), Color.white);
        // Destroyed between the draw call and the capture, so the queued draw must be dropped and
        // counted.
        picture.Destroy();

        var frame = Ui.CaptureFrame();

        Assert.Equal(Color32.Black, frame.GetPixel(50, 1));
        Assert.Equal(1, Ui.SkippedDestroyed);
    }

    [Fact]
    public void A_render_target_is_drawn_like_a_picture()
    {
        var target = new RenderTexture(2, 2);
        _host.Graphics.Blit(Pictures.Quadrants(), target);
        // Point filtering makes each texel a solid block of 50 by 25, so samples near the corners
        // give exact colours.
        target.filterMode = FilterMode.Point;

        Ui.DrawTexture(target, new Rect(0, 0, 100, 50), new Rect(0, 0, 1, 1), Color.white);
        var frame = Ui.CaptureFrame();

        Assert.Equal(Pictures.Green, frame.GetPixel(90, 5));
        Assert.Equal(Pictures.Blue, frame.GetPixel(5, 45));
    }

    [Fact]
    public void Reading_pixels_without_an_active_target_reads_the_window()
    {
        Ui.FillRect(new Rect(0, 0, 10, 10), Color.red);
        var picture = new Texture2D(4, 4);

        // Window pixel (8, 8) lands at (0, 0) and is red; (11, 11) lands at (3, 3), beyond the red
        // square that ends at 10.
        _host.Graphics.ReadPixels(picture, new Rect(8, 8, 4, 4), 0, 0);

        Assert.Equal(Pictures.Red, picture.GetPixel32(0, 0));
        Assert.Equal(Color32.Black, picture.GetPixel32(3, 3));
    }
}
