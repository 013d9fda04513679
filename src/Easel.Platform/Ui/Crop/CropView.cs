using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Crop;

/// <summary>
/// How the picture lies in the crop area: a scale (area units per picture pixel) and the picture point at the
/// area's centre. The scale runs from showing the whole picture to <see cref="MaxZoom"/> times that; the
/// picture never leaves a gap it could fill, and one smaller than the area stays centred.
/// </summary>
public sealed class CropView(Vector2 imageSize, float maxZoom = 8)
{
    public Vector2 ImageSize { get; } = Vector2.Max(imageSize, Vector2.One);

    public float MaxZoom { get; } = Math.Max(1, maxZoom);

    public Vector2 ViewportSize { get; private set; } = Vector2.One;

    public float Scale { get; private set; } = 1;

    public Vector2 Center { get; private set; } = Vector2.Max(imageSize, Vector2.One) / 2;

    public float MinScale => MathF.Min(ViewportSize.X / ImageSize.X, ViewportSize.Y / ImageSize.Y);

    public float MaxScale => MinScale * MaxZoom;

    /// <summary>The picture's rectangle in area units (origin at the area's lower left).</summary>
    public Rect ImageRect
    {
        get
        {
            var origin = ImageToView(Vector2.Zero);
            return new Rect(origin.X, origin.Y, ImageSize.X * Scale, ImageSize.Y * Scale);
        }
    }

    /// <summary>Sets the area's size; a view that showed the whole picture keeps doing so.</summary>
    public void SetViewportSize(Vector2 size)
    {
        size = Vector2.Max(size, Vector2.One);
        if (size == ViewportSize)
        {
            return;
        }

        var fitted = MathF.Abs(Scale - MinScale) < 1e-4f * MinScale;
        ViewportSize = size;
        Scale = fitted ? MinScale : Scale;
        Clamp();
    }

    public void Fit()
    {
        Scale = MinScale;
        Center = ImageSize / 2;
    }

    public Vector2 ImageToView(Vector2 p) => ((p - Center) * Scale) + (ViewportSize / 2);

    public Vector2 ViewToImage(Vector2 v) => ((v - (ViewportSize / 2)) / Scale) + Center;

    public Rect ImageToView(Rect r)
    {
        var a = ImageToView(r.position);
        return new Rect(a.X, a.Y, r.width * Scale, r.height * Scale);
    }

    /// <summary>Zooms by a factor, keeping the picture point under <paramref name="viewPoint"/> where it is.</summary>
    public void ZoomAt(Vector2 viewPoint, float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0)
        {
            return;
        }

        var anchor = ViewToImage(viewPoint);
        Scale = Math.Clamp(Scale * factor, MinScale, MaxScale);
        Center = anchor - ((viewPoint - (ViewportSize / 2)) / Scale);
        Clamp();
    }

    /// <summary>Places the view: the given picture point at the centre, at a scale within the limits.</summary>
    public void Set(float scale, Vector2 center)
    {
        Scale = Math.Clamp(float.IsFinite(scale) ? scale : MinScale, MinScale, MaxScale);
        Center = center;
        Clamp();
    }

    /// <summary>The scale and centre that show <paramref name="selection"/> filling <paramref name="fill"/> of the area.</summary>
    public (float Scale, Vector2 Center) Framing(Rect selection, float fill = 0.8f)
    {
        var s = MathF.Min(ViewportSize.X * fill / Math.Max(1, selection.width), ViewportSize.Y * fill / Math.Max(1, selection.height));
        var scale = Math.Clamp(s, MinScale, MaxScale);
        return (scale, ClampCenter(selection.center, scale));
    }

    private void Clamp() => Center = ClampCenter(Center, Scale);

    private Vector2 ClampCenter(Vector2 center, float scale)
    {
        var half = ViewportSize / (2 * scale);
        return new Vector2(Axis(center.X, half.X, ImageSize.X), Axis(center.Y, half.Y, ImageSize.Y));
    }

    private static float Axis(float c, float half, float size) => size <= 2 * half ? size / 2 : Math.Clamp(c, half, size - half);
}
