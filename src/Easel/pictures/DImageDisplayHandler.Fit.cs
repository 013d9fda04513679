/*
 * Works out how large a view must be for its picture and applies that size, then the scale factor.
 * Fit and FitSprite choose between native size, a computed size and scale alone; ComputeSize holds
 * the arithmetic and Box supplies the limits. Settings are read afresh on each call, so a changed
 * mode or box shows only after another fit.
 */
using System.Numerics;
using Easel.Platform.Ui;

namespace Easel.Pictures;

public sealed partial class DImageDisplayHandler
{
    /// <summary>The size a view gets for a picture of that size in the current mode and box; null for the native size.</summary>
    public Vector2? ComputeSize(float width, float height)
    {
        var box = Box();
        var aspect = width / height;
        // WidthAndHeight keeps the whole picture inside the box. With a 512x512 box, 1024x512 has
        // aspect 2 and fits by width as 512x256; 512x1024 would need height 1024, so it fits by
        // height as 256x512.
        return m_BoundingType switch
        {
            BoundingType.WidthAndHeight => box.X / aspect <= box.Y ? new Vector2(box.X, box.X / aspect) : new Vector2(aspect * box.Y, box.Y),
            BoundingType.Width => new Vector2(box.X, box.X / aspect),
            BoundingType.Height => new Vector2(aspect * box.Y, box.Y),
            _ => null,
        };
    }

    private void Fit(RawImage rawImage)
    {
        var t = rawImage.texture;
        if (m_BoundingType == BoundingType.SetNativeSize)
        {
            rawImage.SetNativeSize();
            ApplyScale(rawImage.rectTransform);
        }
        else if (t != null)
        {
            ApplySize(rawImage.rectTransform, t.width, t.height);
        }
        else
        {
            // Without a picture there is no aspect ratio, so the view keeps its size and only the
            // scale is set.
            ApplyScale(rawImage.rectTransform);
        }
    }

    private void FitSprite(Image image)
    {
        if (m_BoundingType == BoundingType.SetNativeSize)
        {
            image.SetNativeSize();
            ApplyScale(image.rectTransform);
        }
        else if (image.sprite?.texture is { } t)
        {
            ApplySize(image.rectTransform, t.width, t.height);
        }
        else
        {
            ApplyScale(image.rectTransform);
        }
    }

    private void ApplySize(RectTransform rt, float width, float height)
    {
        // Null means native mode, where the given width and height are used unchanged.
        var size = ComputeSize(width, height) ?? new Vector2(width, height);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        ApplyScale(rt);
    }

    /// <summary>
    /// Scaling leaves the rect itself unscaled, so CoverFit compares heights before the scale
    /// factor.
    /// </summary>
    private void ApplyScale(RectTransform rt) => rt.localScale = new Vector3(m_ScaleFactor, m_ScaleFactor, 1f);

    /// <summary>
    /// A RectTransform target with none assigned gives a zero box, which shrinks the fitted view to
    /// nothing.
    /// </summary>
    private Vector2 Box() => m_BoundingTarget switch
    {
        BoundingTarget.Size => m_Size,
        BoundingTarget.RectTransform when m_RectTransform != null => m_RectTransform.rect.size,
        BoundingTarget.Screen => UiSystem.For(Engine).ScreenSize,
        _ => Vector2.Zero,
    };
}
