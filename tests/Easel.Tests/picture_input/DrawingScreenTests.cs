/*
 * Drives the drawing screen on a headless engine and checks what it paints, which brush and size
 * it uses, and which textures it gives up on leaving. xUnit builds a new instance for each test,
 * so the constructor loads a fresh screen and Dispose ends its host. Input comes from the
 * simulated mouse, a UI script or the components' own events, and frames have to run before mouse
 * or script input shows in the picture. Over turns canvas pixels into window points on the way in,
 * and Pixel reads the render texture on the way out.
 */
using System.Numerics;
using Easel.PictureInput;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.PictureInput;

public sealed class DrawingScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DrawScript _draw;

    public DrawingScreenTests()
    {
        var app = new EaselApp(_host.Engine, new EaselSettings());
        _host.Engine.RegisterScreen(DrawingScreen.Name, scene => DrawingScreen.Build(scene, app));
        _host.Load(DrawingScreen.Name);
        _host.Frame();
        _draw = _host.Engine.FindObjectOfType<DrawScript>()!;
    }

    public void Dispose() => _host.Dispose();

    private UiDriver Ui => new(_host.Engine);

    /// <summary>The window point over a canvas pixel, from where the view lies in the window.</summary>
    private Vector2 Over(float x, float y) => DrawingPoint.Over(_host.Engine, x, y);

    /// <summary>
    /// Reads one pixel through a readable copy of the render texture. The copy belongs to this
    /// call, so it is destroyed even when the read throws.
    /// </summary>
    private Color32 Pixel(int x, int y)
    {
        var copy = _host.Graphics.ReadableCopy(_draw._renderTexture);
        try
        {
            return copy.GetPixel32(x, y);
        }
        finally
        {
            copy.Destroy();
        }
    }

    [Fact]
    public void A_stroke_paints_the_chosen_colour_along_its_way_and_leaves_the_rest_white()
    {
        Ui.Click("Canvas/Colour0");
        Ui.Click("Canvas/Brushes/BrushButton");
        // The half-pixel offsets aim at pixel centres. Each change of the mouse gets a frame of
        // its own, so press, move and release are seen as separate steps.
        _host.Input.SetMousePosition(Over(100.5f, 300.5f));
        _host.Input.SetMouseButton(0, true);
        _host.Frame();
        _host.Input.SetMousePosition(Over(200.5f, 300.5f));
        _host.Frame();
        _host.Input.SetMouseButton(0, false);
        _host.Frame();

        // 201 lies just past the last mouse position and is reached by the width of the brush. The
        // colour check leaves room for soft edges.
        foreach (var x in new[] { 101, 130, 160, 201 })
        {
            var p = Pixel(x, 300);
            Assert.True(p.r > 200 && p.g < 70 && p.b < 70, $"pixel {x},300 reads {p}");
        }

        // One probe lies 30 rows beside the stroke, the other 100 pixels beyond its end.
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(200, 330));
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(300, 300));
    }

    [Fact]
    public void A_script_drag_over_the_canvas_paints_as_a_mouse_drag_does()
    {
        var runner = ScriptRunner.FromText(_host.Engine, """
            click Canvas/Colour0
            click Canvas/Brushes/BrushButton
            drag Canvas/Canvas 200 0
            """);
        // Sixty frames cap the run, so a script that hangs fails the next assertion instead of
        // looping forever.
        for (var i = 0; i < 60 && !runner.IsFinished; i++)
        {
            _host.Frame();
        }

        Assert.True(runner.IsFinished && runner.ExitCode == 0, runner.Failure);
        var middle = DrawingScreen.CanvasSize / 2;
        // The script drags 200 units of the view, which are scaled by CanvasSize / ViewSize to
        // find the last canvas pixel.
        var end = middle + (int)(200f / DrawingScreen.ViewSize * DrawingScreen.CanvasSize);
        foreach (var x in new[] { middle + 1, (middle + end) / 2, end - 1 })
        {
            var p = Pixel(x, middle);
            Assert.True(p.r > 200 && p.g < 70 && p.b < 70, $"pixel {x},{middle} reads {p}");
        }

        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(middle, middle + 40));
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(end + 40, middle));
    }

    [Fact]
    public void The_brush_list_makes_one_button_per_brush_and_a_press_chooses_its_brush()
    {
        var buttons = Ui.Require("Canvas/Brushes").Children;
        Assert.Equal(DrawingScreen.BrushNames, buttons.Select(b => ((Texture2D)b.GetComponent<BrushButton>()!._preview!.texture!).name));
        Assert.Equal("round", _draw._blitMaterial.GetTexture("_BrushTex")!.name);

        buttons[2].GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal("square", _draw._blitMaterial.GetTexture("_BrushTex")!.name);
    }

    [Fact]
    public void A_button_given_a_brush_again_keeps_one_listener_for_the_latest()
    {
        var button = Ui.Require("Canvas/Brushes").Children[0].GetComponent<BrushButton>()!;
        var other = new Texture2D(2, 2) { name = "other" };

        button.SetBrush(other, _draw);

        // The count matters as well as the brush: a leftover listener that ran first would still
        // leave the latest brush in the material.
        Assert.Equal(1, button._button!.onClick.RuntimeCount);
        button._button.onClick.Invoke();
        Assert.Same(other, _draw._blitMaterial.GetTexture("_BrushTex"));
        other.Destroy();
    }

    [Fact]
    public void The_size_slider_sets_the_diameter_its_label_and_the_preview()
    {
        Ui.Require("Canvas/Size").GetComponent<Slider>()!.value = 40.7f;

        // The fraction is cut for the diameter and the label, where rounding would give 41, while
        // the preview keeps the full 40.7.
        Assert.Equal(40, _draw._diameter);
        Assert.Equal("Size: 40", Ui.GetText("Canvas/SizeText"));
        Assert.Equal(new Vector2(40.7f, 40.7f), _draw.Size_image!.rectTransform.sizeDelta);
    }

    [Fact]
    public void Leaving_the_screen_gives_back_the_buffer_and_frees_the_canvas_pictures()
    {
        // Both textures are fetched before the screen changes, so their state can still be checked
        // once the screen is gone.
        var canvas = _draw._renderTexture;
        var start = _draw._initialTexture!;
        Assert.Equal(1, _host.Graphics.TemporariesInUse);

        _host.Engine.RegisterScreen("Empty", _ => { });
        _host.Load("Empty");
        _host.Frame();

        Assert.Equal(0, _host.Graphics.TemporariesInUse);
        Assert.True(canvas.IsDestroyed);
        Assert.True(start.IsDestroyed);
    }
}
