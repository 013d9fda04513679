/*
 * Draws a sprite, or a block of colour, in the widget's pixel rectangle. Draw carries two values
 * through its steps, the target rectangle and the matching texture area (uv): the sprite sets the
 * uv, FitAspect may shrink the rectangle, and Fill cuts both by the same share. Fitting comes
 * before filling, so a partial fill is a share of the fitted picture rather than of the widget.
 */
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>A sprite view: a sprite, or a plain block of colour without one, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    public enum Type
    {
        Simple,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
    }

    public ISpriteSource? sprite { get; set; }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = fill from the left (or bottom), 1 = from the right (or top).</summary>
    public int fillOrigin { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    private float _fillAmount = 1f;

    public override void SetNativeSize()
    {
        if (sprite is { } s)
        {
            var rt = rectTransform;
            // At 200 pixels per unit the scale is 0.5, so an area 300 pixels wide becomes 150
            // wide; a zero or negative value counts as 100, which gives scale 1.
            var scale = 100f / (s.pixelsPerUnit > 0 ? s.pixelsPerUnit : 100f);
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.rect.width * scale);
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.rect.height * scale);
        }
    }

    protected internal override void Draw(in UiDrawArgs args)
    {
        var c = DrawColor(args);
        if (c.a <= 0f)
        {
            return;
        }

        var rect = args.PixelRect;
        var uv = new Rect(0, 0, 1, 1);
        var tex = sprite?.texture;
        if (tex is { IsDestroyed: true })
        {
            return;
        }

        if (tex != null && sprite != null)
        {
            var r = sprite.rect;
            // Turns pixels into shares of the picture: an area at x 64, 128 wide, in a texture 256
            // wide gives uv x 0.25 and width 0.5.
            uv = new Rect(r.x / tex.width, r.y / tex.height, r.width / tex.width, r.height / tex.height);
            if (preserveAspect && r.height > 0 && rect.height > 0)
            {
                rect = FitAspect(rect, r.width / r.height);
            }
        }

        if (type == Type.Filled)
        {
            (rect, uv) = Fill(rect, uv);
        }

        if (rect.width <= 0 || rect.height <= 0)
        {
            return;
        }

        if (tex == null)
        {
            args.Renderer.FillRect(rect, c);
        }
        else
        {
            args.Renderer.DrawTexture(tex, rect, uv, c);
        }
    }

    /// <summary>
    /// Shrinks one side and centres the result: aspect 1 in a 200 by 100 rectangle gives 100 by
    /// 100, moved 50 to the right. Callers must pass a height above zero.
    /// </summary>
    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + ((r.width - w) / 2), r.y, w, r.height);
        }

        var h = r.width / aspect;
        return new Rect(r.x, r.y + ((r.height - h) / 2), r.width, h);
    }

    /// <summary>
    /// Cuts rectangle and uv together so the picture is cropped, not squeezed: at 0.25, a width of
    /// 200 becomes 50, and any other origin than 0 starts it at xMax - 50.
    /// </summary>
    private (Rect Rect, Rect Uv) Fill(Rect r, Rect uv)
    {
        var f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f;
            var uw = uv.width * f;
            return fillOrigin == 0
                ? (new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height))
                : (new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height));
        }

        var h = r.height * f;
        var uh = uv.height * f;
        return fillOrigin == 0
            ? (new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh))
            : (new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh));
    }
}
