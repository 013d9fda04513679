using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Crop;

/// <summary>
/// The selection rectangle in picture pixels (origin at the lower left): always inside the picture, at least
/// the smallest size where the picture allows, and within the aspect limits. Moves and resizes start from the
/// rectangle the drag began with, so a drag is exact however its steps arrive.
/// </summary>
public sealed class CropSelection
{
    public CropSelection(float imageWidth, float imageHeight, float minAspect = 0, float maxAspect = 0, float minSize = 1)
    {
        ImageWidth = Math.Max(1, imageWidth);
        ImageHeight = Math.Max(1, imageHeight);
        MinAspect = Sane(minAspect);
        MaxAspect = Sane(maxAspect);
        if (MinAspect > 0 && MaxAspect > 0 && MinAspect > MaxAspect)
        {
            (MinAspect, MaxAspect) = (MaxAspect, MinAspect);
        }

        MinSize = Math.Clamp(Sane(minSize), 1, Math.Min(ImageWidth, ImageHeight));
        Reset();
    }

    public float ImageWidth { get; }

    public float ImageHeight { get; }

    public float MinAspect { get; }

    public float MaxAspect { get; }

    public float MinSize { get; }

    public Rect Rect { get; private set; }

    /// <summary>The largest centred rectangle that meets the aspect limits.</summary>
    public void Reset()
    {
        var imageAspect = ImageWidth / ImageHeight;
        var aspect = Limit(imageAspect);
        var (w, h) = aspect >= imageAspect ? (ImageWidth, ImageWidth / aspect) : (ImageHeight * aspect, ImageHeight);
        Rect = new Rect((ImageWidth - w) / 2, (ImageHeight - h) / 2, w, h);
    }

    /// <summary>Takes a rectangle as near to <paramref name="wanted"/> as the limits allow, shrinking it about its centre.</summary>
    public void Set(Rect wanted)
    {
        var c = wanted.center;
        var w = Math.Clamp(wanted.width, MinSize, ImageWidth);
        var h = Math.Clamp(wanted.height, MinSize, ImageHeight);
        (w, h) = ShrinkToLimits(w, h);
        var x = Math.Clamp(c.X - (w / 2), 0, ImageWidth - w);
        var y = Math.Clamp(c.Y - (h / 2), 0, ImageHeight - h);
        Rect = new Rect(x, y, w, h);
    }

    public void Move(Rect start, Vector2 delta)
    {
        var x = Math.Clamp(start.x + delta.X, 0, Math.Max(0, ImageWidth - start.width));
        var y = Math.Clamp(start.y + delta.Y, 0, Math.Max(0, ImageHeight - start.height));
        Rect = new Rect(x, y, start.width, start.height);
    }

    /// <summary>Drags a handle of <paramref name="start"/> by <paramref name="delta"/> picture pixels; the opposite side stays put.</summary>
    public void Resize(Rect start, CropHandle handle, Vector2 delta)
    {
        var (dirX, dirY) = Directions(handle);
        if (dirX == 0 && dirY == 0)
        {
            return;
        }

        var maxW = Extent(dirX, start.x, start.xMax, ImageWidth);
        var maxH = Extent(dirY, start.y, start.yMax, ImageHeight);
        var w = Math.Clamp(start.width + (dirX * delta.X), Math.Min(MinSize, maxW), maxW);
        var h = Math.Clamp(start.height + (dirY * delta.Y), Math.Min(MinSize, maxH), maxH);
        var a = w / h;
        if (dirX != 0 && dirY != 0)
        {
            (w, h) = ShrinkToLimits(w, h);
        }
        else if (dirX != 0)
        {
            if (MinAspect > 0 && a < MinAspect)
            {
                h = w / MinAspect;
            }
            else if (MaxAspect > 0 && a > MaxAspect)
            {
                h = Math.Min(w / MaxAspect, maxH);
                w = Math.Min(w, h * MaxAspect);
            }
        }
        else if (MinAspect > 0 && a < MinAspect)
        {
            w = Math.Min(h * MinAspect, maxW);
            h = Math.Min(h, w / MinAspect);
        }
        else if (MaxAspect > 0 && a > MaxAspect)
        {
            w = h * MaxAspect;
        }

        var x = dirX > 0 ? start.x : dirX < 0 ? start.xMax - w : start.center.X - (w / 2);
        var y = dirY > 0 ? start.y : dirY < 0 ? start.yMax - h : start.center.Y - (h / 2);
        Rect = new Rect(x, y, w, h);
    }

    /// <summary>The selection in whole picture pixels, inside the picture and at least 1 x 1.</summary>
    public (int X, int Y, int Width, int Height) PixelRect()
    {
        var iw = (int)MathF.Round(ImageWidth);
        var ih = (int)MathF.Round(ImageHeight);
        var x0 = Math.Clamp((int)MathF.Round(Rect.x), 0, iw - 1);
        var y0 = Math.Clamp((int)MathF.Round(Rect.y), 0, ih - 1);
        var x1 = Math.Clamp((int)MathF.Round(Rect.xMax), x0 + 1, iw);
        var y1 = Math.Clamp((int)MathF.Round(Rect.yMax), y0 + 1, ih);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    public static (int X, int Y) Directions(CropHandle handle) => handle switch
    {
        CropHandle.Left => (-1, 0),
        CropHandle.Right => (1, 0),
        CropHandle.Bottom => (0, -1),
        CropHandle.Top => (0, 1),
        CropHandle.BottomLeft => (-1, -1),
        CropHandle.BottomRight => (1, -1),
        CropHandle.TopLeft => (-1, 1),
        CropHandle.TopRight => (1, 1),
        _ => (0, 0),
    };

    private float Limit(float aspect)
    {
        if (MinAspect > 0 && aspect < MinAspect)
        {
            return MinAspect;
        }

        return MaxAspect > 0 && aspect > MaxAspect ? MaxAspect : aspect;
    }

    /// <summary>Brings a size within the aspect limits by shrinking the side that is too long.</summary>
    private (float W, float H) ShrinkToLimits(float w, float h)
    {
        var a = w / h;
        if (MinAspect > 0 && a < MinAspect)
        {
            h = w / MinAspect;
        }
        else if (MaxAspect > 0 && a > MaxAspect)
        {
            w = h * MaxAspect;
        }

        return (w, h);
    }

    /// <summary>How long a side may grow from where it is anchored: to the picture's edge, or evenly about its centre.</summary>
    private static float Extent(int dir, float min, float max, float size) => dir switch
    {
        > 0 => size - min,
        < 0 => max,
        _ => 2 * Math.Min((min + max) / 2, size - ((min + max) / 2)),
    };

    private static float Sane(float v) => float.IsFinite(v) && v > 0 ? v : 0;
}
