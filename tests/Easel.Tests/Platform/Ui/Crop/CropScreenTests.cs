/*
 * Drives the image cropper on a headless engine, from opening it to the answer its callback gets.
 * Show opens it on a 40 x 20 test picture whose four quadrants have different colours, so a
 * cropped pixel tells where it came from. Tests then set the selection directly or act through
 * buttons, keys and pointer events, and read _answers, which the callback fills. Each entry also
 * notes whether the cropper was still open at that moment. Picture coordinates have their origin
 * at the lower left.
 */
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;

namespace Easel.Tests.Platform.Ui.Crop;

public sealed class CropScreenTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);

    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly List<(bool Result, Texture Source, Texture2D? Cropped, bool WasOpen)> _answers = [];

    public CropScreenTests()
    {
        _ui = new UiDriver(_host.Engine);
        // One frame runs before any test body, so the engine has already ticked once when the
        // cropper is first shown.
        _host.Frame();
    }

    private ImageCropper Cropper => ImageCropper.For(_host.Engine);

    public void Dispose() => _host.Dispose();

    /// <summary>40 x 20: red lower left, green lower right, blue upper left, yellow upper right.</summary>
    private static Texture2D Quadrants(bool readable = true)
    {
        var t = new Texture2D(40, 20, TextureFormat.RGBA32, mipChain: false);
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                // The tuple is (left half, lower half), so (true, true) is the lower left.
                t.SetPixel(x, y, (x < 20, y < 10) switch
                {
                    (true, true) => Red,
                    (false, true) => Green,
                    (true, false) => Blue,
                    _ => Yellow,
                });
            }
        }

        // When not readable, the pixels are given up on the CPU side after upload, which the
        // GPU-only test relies on.
        t.Apply(makeNoLongerReadable: !readable);
        return t;
    }

    /// <summary>
    /// Asserts that the cropper accepted the picture, so it can't be used for a refused call. The
    /// minimum size of 1 lets tests choose selections as small as 8 x 6 without having them
    /// enlarged.
    /// </summary>
    private void Show(Texture picture, CropSettings? settings = null, CropSizePolicy? policy = null) =>
        Assert.True(Cropper.Show(picture, (r, s, c) => _answers.Add((r, s, c, Cropper.IsOpen)), settings ?? new CropSettings { MinSelectionSize = 1 }, policy));

    [Fact]
    public void Confirming_gives_a_new_readable_picture_of_the_whole_selection()
    {
        var picture = Quadrants();
        Show(picture);
        Assert.True(Cropper.IsOpen);
        Assert.Equal("40 × 20", Cropper.SizeLabel.text);

        _ui.Click("ImageCropper/Crop");

        var (result, source, cropped, wasOpen) = Assert.Single(_answers);
        Assert.True(result);
        Assert.Same(picture, source);
        // The cropper closes before it answers, so a callback could open it again.
        Assert.False(wasOpen);
        Assert.False(picture.IsDestroyed);
        Assert.NotNull(cropped);
        Assert.NotSame(picture, cropped);
        Assert.True(cropped.isReadable);
        // With the whole picture selected and no scaling, the bytes must match exactly, though the
        // texture is a new one.
        Assert.Equal(picture.GetRawTextureData(), cropped.GetRawTextureData());
    }

    /// <summary>
    /// The last two numbers only pick the expectation: 0, 0 means all green, 0, 1 means all blue,
    /// and a negative value means the selection straddles the centre.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 20f, 10f, 0, 0)]
    [InlineData(0f, 10f, 20f, 10f, 0, 1)]
    [InlineData(10f, 5f, 20f, 10f, -1, -1)]
    public void The_cropped_picture_holds_the_selected_pixels(float x, float y, float w, float h, int quadrantX, int quadrantY)
    {
        var picture = Quadrants();
        Show(picture);
        Cropper.Selection!.Set(new Rect(x, y, w, h));

        Cropper.Confirm();

        var cropped = _answers.Single().Cropped!;
        Assert.Equal(((int)w, (int)h), (cropped.width, cropped.height));
        if (quadrantX < 0)
        {
            // The selection starts at (10, 5), so its first pixel is in the red quadrant, and its
            // last, at (29, 14) in the picture, is in the yellow one.
            Assert.Equal(Red, cropped.GetPixel32(0, 0));
            Assert.Equal(Yellow, cropped.GetPixel32(19, 9));
        }
        else
        {
            var expected = (quadrantX, quadrantY) == (0, 0) ? Green : Blue;
            Assert.All(cropped.GetPixels32(), c => Assert.Equal(expected, c));
        }
    }

    [Fact]
    public void The_size_policy_sets_the_cropped_size_and_the_crop_is_scaled_to_it()
    {
        var picture = Quadrants();
        // The policy changes the size in place through its ref parameters: 40 x 20 becomes 80 x
        // 10, and the label must show the result, not the selection.
        Show(picture, policy: (ref int w, ref int h) => (w, h) = (w * 2, h / 2));

        Assert.Equal("80 × 10", Cropper.SizeLabel.text);
        Cropper.Confirm();

        var cropped = _answers.Single().Cropped!;
        Assert.Equal((80, 10), (cropped.width, cropped.height));
        // Pixel (10, 2) maps back to about (5, 4), which is red, and (70, 8) to about (35, 16),
        // which is yellow. Both lie well away from the colour borders, where scaling may blend.
        Assert.Equal(Red, cropped.GetPixel32(10, 2));
        Assert.Equal(Yellow, cropped.GetPixel32(70, 8));
    }

    [Fact]
    public void An_oval_selection_leaves_the_corners_transparent()
    {
        Show(Quadrants(), new CropSettings { OvalSelection = true, MinSelectionSize = 1 });

        Cropper.Confirm();

        var cropped = _answers.Single().Cropped!;
        Assert.Equal(0, cropped.GetPixel32(0, 0).a);
        Assert.Equal(0, cropped.GetPixel32(39, 19).a);
        // The oval has its centre at (20, 10) and reaches 20 across, so x 10 and x 30 are halfway
        // out and must stay opaque.
        Assert.Equal(255, cropped.GetPixel32(10, 10).a);
        Assert.Equal(255, cropped.GetPixel32(30, 10).a);
    }

    [Fact]
    public void A_selection_along_the_edges_of_the_area_keeps_its_handles_whole()
    {
        // A 2:1 picture fills the area's width, and the first selection is the whole picture.
        Show(Quadrants());
        _host.Frame();

        var viewport = (RectTransform)_host.Engine.Find("ImageCropper/Viewport")!.Transform;
        var area = viewport.GetScreenRect();
        // The handle size is in canvas units; the ratio of screen width to canvas width turns it
        // into screen pixels.
        var handle = CropOverlay.HandleSize * area.width / viewport.rect.width;
        var shot = _host.Renderer.CaptureFrame();
        var middle = (int)area.center.Y;
        // A handle centred on the edge would reach only half its size inward. Sampling at three
        // quarters therefore finds it only if it has been moved fully inside the area.
        foreach (var x in new[] { area.xMin + (0.75f * handle), area.xMax - (0.75f * handle) })
        {
            // No quadrant colour comes near white, as each has a channel at 0, so a bright pixel
            // must belong to the handle.
            var pixel = shot.GetPixel((int)x, middle);
            Assert.True(pixel.r > 230 && pixel.g > 230 && pixel.b > 230, $"at {x:0.#} the handle should show, not {pixel}");
        }
    }

    [Fact]
    public void A_picture_on_the_gpu_only_can_be_cropped()
    {
        var picture = Quadrants(readable: false);
        Show(picture);
        Cropper.Selection!.Set(new Rect(20, 10, 20, 10));

        Cropper.Confirm();

        Assert.All(_answers.Single().Cropped!.GetPixels32(), c => Assert.Equal(Yellow, c));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Cancelling_answers_without_a_picture(string how)
    {
        var picture = Quadrants();
        Show(picture);

        if (how == "button")
        {
            _ui.Click("ImageCropper/Cancel");
        }
        else
        {
            _host.Input.SetKey(Key.Escape, true);
            // The key state is only seen when a frame runs, so SetKey alone would not cancel.
            _host.Frame();
        }

        var answer = Assert.Single(_answers);
        Assert.Equal((false, (Texture2D?)null), (answer.Result, answer.Cropped));
        Assert.Same(picture, answer.Source);
        Assert.False(Cropper.IsOpen);
    }

    [Fact]
    public void Enter_confirms_and_does_not_reach_the_focused_button_of_the_screen_below()
    {
        var pressed = 0;
        _host.Engine.RegisterScreen("Below", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            UiFactory.Button(canvas, "Open", "Open", rt => rt.Stretch()).onClick.AddListener(() => pressed++);
        });
        _host.Load("Below");
        _host.Frame();
        // The button below gets the focus before the cropper opens, so an Enter that leaked
        // through would press it and raise the counter.
        UiSystem.For(_host.Engine).SetSelectedGameObject(_host.Engine.Find("Canvas/Open"));
        Show(Quadrants());

        _host.Input.SetKey(Key.Enter, true);
        _host.Frame();

        Assert.True(Assert.Single(_answers).Result);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Enter_after_pressing_reset_confirms_the_selection_as_it_then_stands()
    {
        Show(Quadrants());
        Cropper.Selection!.Set(new Rect(0, 0, 10, 10));
        _ui.Click("ImageCropper/Reset");
        Assert.Equal(new Rect(0, 0, 40, 20), Cropper.Selection.Rect);
        // If Enter pressed the Reset button again, the selection would go back to 40 x 20. A
        // cropped size of 8 x 6 shows that it confirmed instead.
        Cropper.Selection.Set(new Rect(0, 0, 8, 6));

        _host.Input.SetKey(Key.Enter, true);
        _host.Frame();

        var cropped = Assert.Single(_answers).Cropped!;
        Assert.Equal((8, 6), (cropped.width, cropped.height));
    }

    [Fact]
    public void A_second_show_while_open_is_refused_and_the_first_goes_on()
    {
        Show(Quadrants());

        // The second callback throws if it is ever called, so a refusal has to come through the
        // return value alone.
        Assert.False(Cropper.Show(Quadrants(), (_, _, _) => throw new InvalidOperationException("must not answer")));

        Assert.True(_host.Log.Contains("already open"));
        Cropper.Cancel();
        Assert.Single(_answers);
    }

    [Fact]
    public void Dragging_inside_the_selection_moves_it_and_the_view_then_zooms_onto_it()
    {
        Show(Quadrants(), new CropSettings { AutoZoom = true, MinSelectionSize = 1 });
        Cropper.Selection!.Set(new Rect(15, 5, 10, 10));
        // Read before the drag, because the zoom that follows changes it. Multiplying by it turns
        // picture pixels into view units, so the drag moves the selection by 5 and 2.
        var scale = Cropper.View!.Scale;

        _ui.Drag("ImageCropper/Viewport", 5 * scale, 2 * scale);

        Assert.Equal(new Rect(20, 7, 10, 10), Cropper.Selection.Rect);
        Assert.True(Cropper.IsAutoZooming);
        // A second of engine time is enough for the zoom to end. The view should then have the
        // scale that Framing gives for the moved selection.
        _host.Advance(1);
        Assert.False(Cropper.IsAutoZooming);
        Assert.Equal(Cropper.View.Framing(Cropper.Selection.Rect).Scale, Cropper.View.Scale, 3);
        Assert.True(Cropper.View.Scale > scale);
    }

    [Fact]
    public void Dragging_a_handle_resizes_and_the_wheel_zooms()
    {
        Show(Quadrants(), new CropSettings { AutoZoom = false, MinSelectionSize = 1 });
        var view = Cropper.View!;
        var scale = view.Scale;
        var area = (RectTransform)_host.Engine.Find("ImageCropper/Viewport")!.Transform;
        var canvasScale = area.FindRootCanvas()!.scaleFactor;
        // The upper right corner of the picture is also that of the initial selection. It goes
        // from picture to view units here, then by the canvas scale and the area's position to
        // screen pixels.
        var corner = view.ImageToView(new System.Numerics.Vector2(40, 20));
        var pixels = area.GetScreenRect().position + (corner * canvasScale);
        var ui = UiSystem.For(_host.Engine);
        var target = _host.Engine.Find("ImageCropper/Viewport");

        ui.PointerMove(target, pixels);
        ui.PointerPress(target, pixels);
        // The pointer moves 10 left and 5 down in picture pixels, scaled twice to reach screen
        // pixels, so 40 x 20 shrinks to 30 x 15 with the lower left corner fixed.
        ui.PointerMove(target, pixels - (new System.Numerics.Vector2(10, 5) * scale * canvasScale));
        ui.PointerRelease(target, pixels - (new System.Numerics.Vector2(10, 5) * scale * canvasScale));

        Assert.Equal(new Rect(0, 0, 30, 15), Cropper.Selection!.Rect);
        Assert.False(Cropper.IsAutoZooming);

        _ui.Scroll("ImageCropper/Viewport", 2);
        // Each wheel step multiplies the scale by WheelZoom, so two steps give its square. Auto
        // zoom is off, so nothing else has changed the scale.
        Assert.Equal(scale * CropArea.WheelZoom * CropArea.WheelZoom, view.Scale, 3);
    }

    /// <summary>
    /// With a reach of 30 on a 200 x 200 selection, (10, 10) is near two edges and takes the
    /// corner, while (100, 195) is near only the top. The centre is out of reach of the edges and
    /// moves the selection; points 100 outside pan the view.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, CropHandle.Move)]
    [InlineData(10f, 10f, CropHandle.BottomLeft)]
    [InlineData(190f, 190f, CropHandle.TopRight)]
    [InlineData(100f, 195f, CropHandle.Top)]
    [InlineData(5f, 100f, CropHandle.Left)]
    [InlineData(300f, 100f, CropHandle.Pan)]
    [InlineData(100f, -100f, CropHandle.Pan)]
    public void A_press_takes_the_nearest_handle_the_inside_or_the_view(float x, float y, CropHandle expected) =>
        Assert.Equal(expected, CropArea.HitTest(new Rect(0, 0, 200, 200), new System.Numerics.Vector2(x, y), reach: 30));
}
