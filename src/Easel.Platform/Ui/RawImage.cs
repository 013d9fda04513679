using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>A picture view: shows any picture (also a render target) tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the picture shown, 0..1, v = 0 at the bottom row.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public Texture? mainTexture => texture;

    public override void SetNativeSize()
    {
        if (texture is { IsDestroyed: false } t)
        {
            var rt = rectTransform;
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MathF.Round(t.width * uvRect.width));
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Round(t.height * uvRect.height));
        }
    }

    protected internal override void Draw(in UiDrawArgs args)
    {
        var c = DrawColor(args);
        if (c.a <= 0f)
        {
            return;
        }

        if (texture == null)
        {
            // Without a picture the view is a plain block of its colour, as the engine draws it.
            args.Renderer.FillRect(args.PixelRect, c);
        }
        else if (!texture.IsDestroyed)
        {
            args.Renderer.DrawTexture(texture, args.PixelRect, uvRect, c);
        }
    }
}
