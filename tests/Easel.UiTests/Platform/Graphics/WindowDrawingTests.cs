/*
 * Checks what the window really shows: orientation, agreement with the headless renderer, skipping
 * of destroyed pictures, and a complete timed run. Drawing is done in hooks on the Render phase,
 * so nothing appears until a frame runs; the tests add the hook first, run the frame, and only
 * then capture. Coordinates start at the lower left, both in the drawing rectangles and in the
 * captures.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.UiTests.Platform.Graphics;

[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    [Fact]
    public void A_picture_drawn_in_the_window_comes_back_upright_in_the_screenshot()
    {
        using var window = new Window();
        var picture = Pictures.Quadrants();
        window.Host.Engine.AddFrameHook(FramePhase.Render, () =>
        {
            var ui = window.Host.Engine.Services.Get<IUiRenderer>();
            ui.FillRect(new Rect(0, 0, 200, 100), Color.white);
            // Covers x 20 to 100 and y 10 to 90, so the quarters meet at (60, 50). The probes at x
            // 40 and 80 and y 30 and 70 sit in the middle of each quarter, away from the edges.
            ui.DrawTexture(picture, new Rect(20, 10, 80, 80), new Rect(0, 0, 1, 1), Color.white);
        });
        // The data path is the window's own temporary folder, which is deleted with the window.
        var path = Path.Combine(window.Host.Engine.PersistentDataPath, "shot.png");

        window.Host.Frame();
        Assert.True(window.Host.TakeScreenshot(path));

        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(path)));
        var shot = new FrameCapture(saved.width, saved.height, saved.GetRawTextureData());
        Assert.Equal((200, 100), (shot.Width, shot.Height));
        Window.AssertPixel(shot, 40, 30, Pictures.Red, 2, "lower-left");
        Window.AssertPixel(shot, 80, 30, Pictures.Green, 2, "lower-right");
        Window.AssertPixel(shot, 40, 70, Pictures.Blue, 2, "upper-left");
        Window.AssertPixel(shot, 80, 70, Pictures.Yellow, 2, "upper-right");
        Window.AssertPixel(shot, 150, 50, Color32.White, 2, "background");
    }

    [Fact]
    public void The_window_and_the_headless_frame_agree_on_tint_uv_clip_and_blending()
    {
        using var window = new Window(120, 80);
        using var headless = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 120, ScreenHeight = 80 });
        var picture = Pictures.Quadrants();
        // One drawing routine serves both renderers, so any difference in the captures comes from
        // the renderers and not from the input.
        void Draw(IUiRenderer ui)
        {
            ui.FillRect(new Rect(0, 0, 120, 80), new Color(0.2f, 0.2f, 0.2f, 1));
            ui.PushClip(new Rect(10, 10, 60, 60));
            // The source rectangle takes the right half of the picture, green below and yellow
            // above, at half opacity. The picture reaches from 0 to 80, but the clip lets only 10
            // to 70 through.
            ui.DrawTexture(picture, new Rect(0, 0, 80, 80), new Rect(0.5f, 0, 0.5f, 1), new Color(1, 1, 1, 0.5f));
            ui.PopClip();
            // Drawn after PopClip, since it lies at x 90 to 110, wholly outside the clip.
            ui.FillRect(new Rect(90, 20, 20, 40), new Color(0, 0, 1, 0.25f));
        }

        window.Host.Engine.AddFrameHook(FramePhase.Render, () => Draw(window.Host.Renderer));
        headless.Engine.AddFrameHook(FramePhase.Render, () => Draw(headless.Renderer));
        window.Host.Frame();
        headless.Frame();

        var gpu = window.Host.Renderer.CaptureFrame();
        var cpu = headless.Renderer.CaptureFrame();
        // In order: inside the picture but clipped at the lower left, the green part, the yellow
        // part, just inside the clip's corner, clipped on the right, the translucent blue box, and
        // bare background. The headless pixel is the expected value each time.
        foreach (var (x, y) in new[] { (5, 5), (30, 20), (30, 60), (65, 65), (75, 40), (100, 40), (100, 70) })
        {
            Window.AssertPixel(gpu, x, y, cpu.GetPixel(x, y), 3, $"parity-{x}-{y}");
        }
    }

    [Fact]
    public void A_destroyed_picture_is_not_drawn_in_the_window()
    {
        using var window = new Window();
        var picture = Pictures.Quadrants();
        picture.Destroy();
        window.Host.Engine.AddFrameHook(FramePhase.Render, () => window.Host.Renderer.DrawTexture(picture, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), Color.white));

        window.Host.Frame();

        // With the picture drawn, this point would be red; black at zero tolerance means that
        // nothing was painted there.
        Window.AssertPixel(window.Host.Renderer.CaptureFrame(), 50, 20, Color32.Black, 0, "destroyed");
    }

    [Fact]
    public void A_run_ends_after_its_engine_time_with_a_screenshot()
    {
        using var window = new Window();
        // The builder ignores its scene and only adds a hook that fills the lower half, y 0 to 50.
        // That is why the saved picture must be green at y 10 and black at y 90.
        window.Host.Engine.RegisterScreen("Green", _ => window.Host.Engine.AddFrameHook(FramePhase.Render, () => window.Host.Renderer.FillRect(new Rect(0, 0, 200, 50), Color.green)));
        var path = Path.Combine(window.Host.Engine.PersistentDataPath, "run.png");

        var code = window.Host.Run("Green", exitAfterSeconds: 0.25, screenshotPath: path);

        Assert.Equal(0, code);
        // Measured on the engine's clock, the one the exit time refers to, not on wall time.
        Assert.True(window.Host.Engine.Time.Time >= 0.25);
        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal(Pictures.Green, saved.GetPixel32(100, 10));
        Assert.Equal(Color32.Black, saved.GetPixel32(100, 90));
    }
}
