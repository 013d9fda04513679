/*
 * Checks the headless host's own run loop and screenshots, from the exit code down to the pixels
 * of the saved file. Run loads a registered screen, advances frames for the asked engine time and
 * writes the screenshot at the end. Each test creates its own host, since the screen size and
 * failure handling are set at creation.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Graphics;

public sealed class HeadlessHostRunTests
{
    [Fact]
    public void A_run_lasts_the_asked_engine_time_and_saves_the_last_frame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 60, ScreenHeight = 80 });
        var frames = 0;
        // The hook is added while the screen is built, so the counter covers the frames of this
        // screen. It fills the lower 40 of 80 rows.
        host.Engine.RegisterScreen("Red", _ => host.Engine.AddFrameHook(FramePhase.Render, () =>
        {
            frames++;
            host.Engine.Services.Get<IUiRenderer>().FillRect(new Rect(0, 0, 60, 40), Color.red);
        }));
        var path = Path.Combine(host.DataPath, "shots", "red.png");

        var code = host.Run("Red", exitAfterSeconds: 1, screenshotPath: path);

        Assert.Equal(0, code);
        // One second of engine time makes 60 frames, however long they really take.
        Assert.Equal(60, frames);
        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((60, 80), (saved.width, saved.height));
        Assert.Equal(Pictures.Red, saved.GetPixel32(30, 5));
        // Row 75 lies above the filled half and keeps the black background.
        Assert.Equal(Color32.Black, saved.GetPixel32(30, 75));
    }

    [Fact]
    public void A_screenshot_asked_during_a_frame_shows_that_frame_complete()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 20, ScreenHeight = 20 });
        var path = Path.Combine(host.DataPath, "mid.png");
        // The request comes in the input phase, before anything is drawn, so green can only appear
        // if the capture waits for the frame to end.
        host.Engine.AddFrameHook(FramePhase.Input, () => host.TakeScreenshot(path));
        host.Engine.AddFrameHook(FramePhase.Render, () => host.Renderer.FillRect(new Rect(0, 0, 20, 20), Color.green));

        host.Frame();

        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal(Pictures.Green, saved.GetPixel32(10, 10));
    }

    [Fact]
    public void An_unknown_first_screen_ends_the_run_with_exit_code_2()
    {
        // With ThrowOnFailure off, the failed load reaches the caller as an exit code and a log
        // line.
        using var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnFailure = false });

        Assert.Equal(2, host.Run("Nowhere", 1));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_gives_exit_code_1()
    {
        using var host = new HeadlessHost();
        host.Engine.RegisterScreen("Empty", _ => { });
        var blocker = Path.Combine(host.DataPath, "file");
        File.WriteAllText(blocker, "x");

        // The path runs through an ordinary file as if it were a folder, so the screenshot cannot
        // be created. The screen itself runs normally, which gives 1 here and not 2.
        Assert.Equal(1, host.Run("Empty", 0.1, Path.Combine(blocker, "shot.png")));
    }
}
