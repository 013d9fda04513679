/*
 * Checks by measurement that the depth relief looks the same when drawn by shader and by mesh, and
 * saves the pictures for a person to see. Shot saves a screenshot and returns the captured frame,
 * Dragged wraps it in a turn of the relief, and Difference reduces two frames to one number that
 * the assertions hold against limits. The steps of the main test build on each other, because the
 * mode switch happens in the view that the shader half has left open and facing front. A second
 * test opens the same screen at other window sizes without measuring.
 */
using Easel.Platform.Graphics;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.DepthRelief;

[Collection(WindowCollection.Name)]
public sealed class ReliefScreenshotTests
{
    /// <summary>Mean difference per colour channel (0 to 255) between two frames, over the window's middle.</summary>
    private static double Difference(FrameCapture a, FrameCapture b)
    {
        long sum = 0, count = 0;
        // The middle half each way is compared: at 1280 x 800 that is rows 200 to 599 and columns
        // 320 to 959.
        for (var y = a.Height / 4; y < a.Height * 3 / 4; y++)
        {
            for (var x = a.Width / 4; x < a.Width * 3 / 4; x++)
            {
                // Four bytes per pixel, of which the alpha is skipped below. The index comes from
                // a's width and is used for b too, so both frames must have the same size.
                var i = ((y * a.Width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    sum += Math.Abs(a.RgbaBottomFirst[i + c] - b.RgbaBottomFirst[i + c]);
                    count++;
                }
            }
        }

        return (double)sum / count;
    }

    private static FrameCapture Shot(AppWindow window, string name)
    {
        window.Screenshot(name);
        return window.Host.Renderer.CaptureFrame();
    }

    /// <summary>Turns the relief with tilt off (after the last tilt tweens have run out), then brings it back to the front.</summary>
    private static FrameCapture Dragged(AppWindow window, string name)
    {
        // Tilt has to be off and at rest during the drag, or its movement would add to the turn
        // and the two modes could not be compared.
        window.Ui.Click("Tilt");
        window.Host.RunFrames(45);
        window.Ui.Drag("DragArea", 300, 160);
        var shot = Shot(window, name);
        // The frame was taken before this click, so the return to the front does not show in it;
        // the next mode then starts from the same pose.
        window.Ui.Click("Tilt");
        window.Host.RunFrames(90);
        return shot;
    }

    [Fact]
    public void The_relief_stands_out_alike_in_shader_and_mesh_mode_from_the_front_and_after_a_drag()
    {
        using var window = new AppWindow(new EaselSettings(), 1280, 800);
        window.Open(DepthReliefScreen.Name);
        window.Host.RunFrames(5);
        var main = Shot(window, "depth-relief-main");

        window.Ui.Click("OpenView");
        window.Host.RunFrames(40);
        var shaderFront = Shot(window, "depth-relief-shader-front");
        var shaderDrag = Dragged(window, "depth-relief-shader-drag");

        window.Ui.Click("Mode");
        window.Host.RunFrames(40);
        var meshFront = Shot(window, "depth-relief-mesh-front");
        var meshDrag = Dragged(window, "depth-relief-mesh-drag");

        // The limits leave a gap: above 10 means a visible change, below 3 means alike. The first
        // two checks guard the last two, since two blank or unmoved views would also look alike.
        Assert.True(Difference(main, shaderFront) > 10, "the relief replaces the main widgets");
        Assert.True(Difference(shaderFront, shaderDrag) > 10, "a drag turns the relief");
        Assert.True(Difference(shaderFront, meshFront) < 3, $"the modes look alike from the front: {Difference(shaderFront, meshFront):F2}");
        Assert.True(Difference(shaderDrag, meshDrag) < 3, $"the modes look alike after a drag: {Difference(shaderDrag, meshDrag):F2}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_relief_screen_fits_other_landscape_windows(int width, int height)
    {
        using var window = new AppWindow(new EaselSettings(), width, height);
        window.Open(DepthReliefScreen.Name);
        window.Host.RunFrames(5);
        Shot(window, $"depth-relief-main-{width}x{height}");
        window.Ui.Click("OpenView");
        window.Host.RunFrames(40);
        Shot(window, $"depth-relief-shader-front-{width}x{height}");
    }
}
