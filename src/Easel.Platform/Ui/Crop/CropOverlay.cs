/*
 * Paints the selection on top of the picture, from the view and selection that the cropper holds
 * at that moment. Draw converts the selection from picture pixels to area units and then to render
 * pixels, and from that one rectangle derives the dimming, the thirds, the frame and the handles.
 * Plain rectangles go through Fill, which cuts them to the area. The cropper reference must be set
 * before the first draw.
 */
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Crop;

/// <summary>Draws the selection over the picture: the dimmed outside (oval when asked), the frame, thirds and handles.</summary>
public sealed class CropOverlay : Graphic
{
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color Frame = new(1, 1, 1, 0.95f);
    public static readonly Color Thirds = new(1, 1, 1, 0.35f);

    /// <summary>Handle squares and frame lines, in area units.</summary>
    public const float HandleSize = 30f;
    public const float FrameWidth = 4f;

    internal ImageCropper Cropper { get; set; } = null!;

    protected internal override void Draw(in UiDrawArgs args)
    {
        // View and Selection are null until the first Show, so nothing below may run on a closed
        // screen.
        if (!Cropper.IsOpen)
        {
            return;
        }

        var area = args.PixelRect;
        var ppu = args.PixelsPerUnit;
        var s = Cropper.View!.ImageToView(Cropper.Selection!.Rect);
        // With 2 pixels per unit, a selection 100 units from the area's left edge and 300 wide
        // starts 200 pixels in and is 600 wide.
        var sel = new Rect(area.x + (s.x * ppu), area.y + (s.y * ppu), s.width * ppu, s.height * ppu);
        var r = args.Renderer;
        var dim = Dim with { a = Dim.a * args.Alpha };

        // The lower and upper strips take the full width and the side strips only the selection's
        // height. Overlapping strips would blend the translucent colour twice and show darker.
        Fill(r, Rect.MinMax(area.xMin, area.yMin, area.xMax, sel.yMin), dim, area);
        Fill(r, Rect.MinMax(area.xMin, sel.yMax, area.xMax, area.yMax), dim, area);
        Fill(r, Rect.MinMax(area.xMin, sel.yMin, sel.xMin, sel.yMax), dim, area);
        Fill(r, Rect.MinMax(sel.xMax, sel.yMin, area.xMax, sel.yMax), dim, area);
        if (Cropper.Settings.OvalSelection)
        {
            // The mask is opaque only outside its ellipse, so this dims just the corners between
            // the oval and the selection's rectangle.
            r.DrawTexture(Cropper.OvalMask, sel, new Rect(0, 0, 1, 1), dim);
        }

        var thirds = Thirds with { a = Thirds.a * args.Alpha };
        var line = Math.Max(1f, ppu * FrameWidth / 2);
        for (var i = 1; i <= 2; i++)
        {
            Fill(r, new Rect(sel.x + (sel.width * i / 3), sel.y, line, sel.height), thirds, area);
            Fill(r, new Rect(sel.x, sel.y + (sel.height * i / 3), sel.width, line), thirds, area);
        }

        var frame = Frame with { a = Frame.a * args.Alpha };
        var w = Math.Max(1f, ppu * FrameWidth);
        Fill(r, new Rect(sel.x, sel.y, sel.width, w), frame, area);
        Fill(r, new Rect(sel.x, sel.yMax - w, sel.width, w), frame, area);
        Fill(r, new Rect(sel.x, sel.y, w, sel.height), frame, area);
        Fill(r, new Rect(sel.xMax - w, sel.y, w, sel.height), frame, area);

        var h = HandleSize * ppu;
        foreach (var (x, y) in new[] { (sel.xMin, sel.yMin), (sel.xMax, sel.yMin), (sel.xMin, sel.yMax), (sel.xMax, sel.yMax), (sel.center.X, sel.yMin), (sel.center.X, sel.yMax), (sel.xMin, sel.center.Y), (sel.xMax, sel.center.Y) })
        {
            // A selection at the edge of the area keeps whole handles: they move inwards instead of being cut in half.
            var hx = Math.Clamp(x - (h / 2), area.xMin, Math.Max(area.xMin, area.xMax - h));
            // The inner Max keeps the upper bound from falling below the lower one when the area
            // is smaller than a handle; Math.Clamp throws on reversed bounds.
            var hy = Math.Clamp(y - (h / 2), area.yMin, Math.Max(area.yMin, area.yMax - h));
            Fill(r, new Rect(hx, hy, h, h), frame, area);
        }
    }

    private static void Fill(IUiRenderer r, Rect rect, Color c, Rect within)
    {
        // A zoomed-in selection can reach past the area, so pieces are cut to it and those left
        // without width or height are skipped.
        var clipped = rect.Intersect(within);
        if (clipped.width > 0 && clipped.height > 0)
        {
            r.FillRect(clipped, c);
        }
    }
}
