/*
 * Checks where DrawScript puts its stamps for taps, drags and touches, and how its size and colour
 * calls act. xUnit makes a new instance of the class for each case, so every case starts with its
 * own CanvasBed and the default diameter of 12. Drag tests clear the recorded stamps after the
 * press when only the later ones matter. Expected centres are listed in drawing order: the new
 * point first, then the fill from the previous point onward.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.PictureInput;

public sealed class DrawScriptTests : IDisposable
{
    private readonly CanvasBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_tap_stamps_once_centred_on_the_ceiling_of_the_canvas_point()
    {
        _bed.Press(new Vector2(10.2f, 3.0f));
        _bed.Release();
        _bed.Host.RunFrames(3);

        var stamp = Assert.Single(_bed.Stamps);
        // The point (10.2, 3.0) rounds up to (11, 3), and taking off half the diameter, 6, gives
        // the corner (5, -3). A corner outside the canvas is kept, not clamped.
        Assert.Equal(new Vector4(5, -3, 0, 0), stamp.Pos);
        Assert.Equal(new Vector4(12, 12, 0, 0), stamp.Size);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), stamp.Color);
    }

    /// <summary>
    /// The spacing is 12 / 4 = 3. The press lands on 20; a move of 10 stamps 30, then fills 20, 23,
    /// 26 and 29. Moves of 3 and 2.9 both round up to 23, yet only 3 adds a fill stamp, so the
    /// distance is measured before rounding.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 30f, 20f, 23f, 26f, 29f })]
    [InlineData(3f, new[] { 23f, 20f })]
    [InlineData(2.9f, new[] { 23f })]
    public void A_drag_fills_in_stamps_a_quarter_diameter_apart_from_the_previous_point(float move, float[] xs)
    {
        _bed.Press(new Vector2(19.5f, 39.5f));
        _bed.Stamps.Clear();

        _bed.MoveTo(new Vector2(19.5f + move, 39.5f));

        Assert.Equal(xs.Select(x => new Vector2(x, 40)), _bed.Centres);
    }

    [Fact]
    public void A_new_stroke_does_not_join_the_end_of_the_previous_one()
    {
        _bed.Press(new Vector2(10, 10));
        _bed.MoveTo(new Vector2(12, 10));
        _bed.Release();
        _bed.Stamps.Clear();

        _bed.Press(new Vector2(80, 80));
        // The button is still held here, so these frames also show that a resting pointer adds no
        // stamps.
        _bed.Host.RunFrames(2);

        Assert.Equal([new Vector2(80, 80)], _bed.Centres);
    }

    [Fact]
    public void Only_touch_0_draws()
    {
        _bed.Host.Input.SetTouch(0, new Vector2(29.5f, 29.5f));
        _bed.Host.Input.SetTouch(1, new Vector2(60, 60));
        _bed.Host.Frame();
        // Touch 1 travels 25 pixels while touch 0 rests; no centre near y = 60 may appear in the
        // result.
        for (var i = 1; i <= 5; i++)
        {
            _bed.Host.Input.SetTouch(1, new Vector2(60 + (5 * i), 60));
            _bed.Host.Frame();
        }

        _bed.Host.Input.SetTouch(0, new Vector2(33.5f, 29.5f));
        _bed.Host.Frame();
        _bed.Host.Input.EndTouch(0);
        _bed.Host.Input.EndTouch(1);
        _bed.Host.RunFrames(2);

        // Touch 0 moves 4 pixels, more than the spacing of 3: the new point 34 comes first, then
        // the fill at 30 and 33.
        Assert.Equal([new Vector2(30, 30), new Vector2(34, 30), new Vector2(30, 30), new Vector2(33, 30)], _bed.Centres);
    }

    [Fact]
    public void SetSize_truncates_the_diameter_and_shows_it_while_the_preview_takes_the_size()
    {
        var preview = UiObjects.Create("Preview", _bed.View.gameObject).AddComponent<Image>();
        var label = UiObjects.Create("Label", _bed.View.gameObject).AddComponent<Text>();
        _bed.Draw.Size_image = preview;
        _bed.Draw._sizeText = label;

        // 12.9 tells truncation from rounding, which would give 13.
        _bed.Draw.SetSize(12.9f);

        Assert.Equal(12, _bed.Draw._diameter);
        Assert.Equal("Size: 12", label.text);
        Assert.Equal(new Vector2(12.9f, 12.9f), preview.rectTransform.sizeDelta);
    }

    /// <summary>
    /// These sizes make the spacing zero or negative, a step that could not carry a fill loop to
    /// its end. The 50-pixel drag must therefore give just its two points.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-4f)]
    public void A_diameter_below_1_stamps_the_points_of_a_drag_and_ends(float size)
    {
        _bed.Draw.SetSize(size);
        _bed.Press(new Vector2(9.5f, 9.5f));
        _bed.MoveTo(new Vector2(59.5f, 9.5f));

        Assert.Equal([new Vector2(10, 10), new Vector2(60, 10)], _bed.Centres);
    }

    [Fact]
    public void The_canvas_starts_white_with_the_default_brush_and_its_own_buffer()
    {
        // The bed has already run a frame, so this reads the canvas as the script's start left it.
        var pixels = _bed.Host.Graphics.ReadableCopy(_bed.Target).GetPixels32();

        Assert.All(pixels, p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        Assert.Same(_bed.Brush, _bed.Material.GetTexture("_BrushTex"));
        Assert.Equal((CanvasBed.Size, CanvasBed.Size), (_bed.Draw._bufferTexture!.width, _bed.Draw._bufferTexture.height));
        Assert.True(_bed.Draw._initialTexture!.mipmapCount > 1);
    }

    [Fact]
    public void Colour_operations_set_the_brush_colour_and_the_tints_only_the_view()
    {
        _bed.Draw.paint_color = new Color(1, 0.5f, 0.5f, 1);
        _bed.Draw.SetColor_white();
        Assert.Equal(new Color(1, 1, 1, 1), _bed.Draw._color);
        _bed.Draw.SetColor_black();
        Assert.Equal(new Color(0, 0, 0, 1), _bed.Draw._color);

        // Taken after the brush colour calls, so the comparison at the end covers the two tints
        // and the frames that follow them.
        var before = _bed.Target.ContentVersion;
        _bed.Draw.SetPaint_paint_color();
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), _bed.View.color);
        _bed.Draw.SetPaint_paint_color_white();
        Assert.Equal(new Color(1, 1, 1, 1), _bed.View.color);
        _bed.Host.RunFrames(2);

        Assert.Equal(before, _bed.Target.ContentVersion);
    }
}
