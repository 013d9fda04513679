/*
 * Tests the drawing screen with a scripted stroke, read back pixel by pixel, and the WebP screen
 * with its stills and animations. For drawing, the window's input service is swapped for a
 * headless one; Over maps canvas pixels to window points, Step delivers one frame of touch, and
 * Pixel reads the painted texture. Touches must be set before the Step that is to deliver them.
 * The WebP test waits for its pictures and masks the parts that vary between runs.
 */
using System.Numerics;
using Easel.Fakes;
using Easel.PictureInput;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Platform.Graphics;
using Easel.WebP;

namespace Easel.UiTests.PictureInput;

[Collection(WindowCollection.Name)]
public sealed class DrawingScreenshotTests
{
    private static Color32 Pixel(AppWindow window, RenderTexture target, int x, int y)
    {
        // A render texture lives on the graphics side, so a readable copy is made for each probe
        // and destroyed even when the read throws.
        var copy = window.Host.Graphics.ReadableCopy(target);
        try
        {
            return copy.GetPixel32(x, y);
        }
        finally
        {
            copy.Destroy();
        }
    }

    /// <summary>The window point over a canvas pixel, from where the view lies in the window.</summary>
    private static Vector2 Over(Engine engine, float x, float y)
    {
        // Scales by the view's share of the window: a canvas x of half CanvasSize lands in the
        // middle of the view, whatever the window size.
        var view = ((RectTransform)engine.Find("Canvas/Canvas")!.Transform).GetScreenRect();
        return new Vector2(view.x + (x / DrawingScreen.CanvasSize * view.width), view.y + (y / DrawingScreen.CanvasSize * view.height));
    }

    [Fact]
    public void The_drawing_screen_after_a_scripted_stroke_through_the_glsl_stamp()
    {
        using var window = new AppWindow(new EaselSettings());
        window.Open(DrawingScreen.Name);
        var draw = window.Host.Engine.FindObjectOfType<DrawScript>()!;
        // Replaces the window's own input, so real mouse movement cannot disturb the stroke. With
        // SimulateMouseWithTouches on, the scripted touch also reaches code that reads the mouse.
        var input = new HeadlessInput(window.Host.Input.ScreenSize) { SimulateMouseWithTouches = true };
        window.Host.Engine.Services.Set<IInput>(input);

        // Input advances before the frame runs, so the frame sees the touch that was set just
        // before.
        void Step()
        {
            input.NextFrame();
            window.Host.Frame();
        }

        draw.SetSize(24);
        draw.SetColor(new Color(0.86f, 0.18f, 0.2f, 1));
        // The half aims at a pixel's centre: 60.5 is the middle of column 60.
        input.SetTouch(0, Over(window.Host.Engine, 60.5f, 100.5f));
        Step();
        // Forty moves of 10 pixels take x from 60.5 to 460.5 through one sine wave. The wave peaks
        // at y = 250.5 for i = 10 and dips to -49.5, off the canvas, for i = 30.
        for (var i = 1; i <= 40; i++)
        {
            var x = 60.5f + (i * 10);
            input.SetTouch(0, Over(window.Host.Engine, x, 100.5f + (150 * MathF.Sin(i / 40f * MathF.PI * 2))));
            Step();
        }

        // The touch has to end, and a frame see it end, before brush and colour change; otherwise
        // the next touch would continue the red stroke.
        input.EndTouch(0);
        Step();
        draw.SetBrush(window.Host.Engine.FindObjectOfType<BrushList>()!._brushes[3]);
        draw.SetSize(60);
        draw.SetColor(new Color(0.15f, 0.45f, 0.9f, 1));
        input.SetTouch(0, Over(window.Host.Engine, 256.5f, 420.5f));
        Step();
        input.EndTouch(0);
        Step();

        // Probes within a pixel of where the touch began, well inside a stamp of size 24. The
        // limits are loose so that soft edges and blending do not fail the test.
        var red = Pixel(window, draw._renderTexture, 61, 100);
        Assert.True(red.r > 200 && red.g < 80 && red.b < 80, $"the stroke's start reads {red}");
        var blue = Pixel(window, draw._renderTexture, 257, 421);
        Assert.True(blue.b > 200 && blue.r < 80, $"the star's centre reads {blue}");
        // Both points lie off the stroke and the star, so pure white shows that the paint stayed
        // where it belongs; (61, 150) is about 50 pixels from the stroke's start.
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(window, draw._renderTexture, 480, 480));
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(window, draw._renderTexture, 61, 150));
        window.Screenshot("Drawing");
    }

    [Fact]
    public async Task The_webp_screen_with_its_stills_and_three_players()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost });
        window.Open(WebPScreen.Name);
        var remote = window.Host.Engine.FindObjectOfType<Example3>()!;
        var quality25 = window.Host.Engine.FindObjectOfType<EncodeToWebP>()!.ToImage!;
        var animation = window.Host.Engine.FindObjectOfType<WebpAnimation>()!.image2!;
        var lighter = window.Host.Engine.FindObjectOfType<WebpAnimationFix>()!.image2!;
        // The four pictures become ready independently, so the wait asks for all of them in one
        // condition.
        Assert.True(window.FramesUntil(() => remote.image!.texture != null && quality25.texture != null && animation.texture != null && lighter.texture != null));

        Assert.NotNull(quality25.texture);
        Assert.NotNull(animation.texture);
        Assert.NotNull(lighter.texture);

        // The three players show whichever frame the real clock has reached; the note names the fakes' loopback address.
        window.Screenshot("WebP", animation.gameObject, lighter.gameObject, remote.image!.gameObject, window.Ui.Require("RemoteNote"));
    }
}
