using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// A widget's rectangle: anchors in the parent's rectangle, a pivot, an anchored position and a size delta.
/// Rotation is not part of widget layout; scale is, about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => TreeVersion.Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => TreeVersion.Set(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => TreeVersion.Set(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => TreeVersion.Set(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => TreeVersion.Set(ref _sizeDelta, value);
    }

    public RectTransform? parentRect => gameObject.Parent?.Transform as RectTransform;

    /// <summary>The rectangle in its own space, measured from the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize) + sizeDelta;

    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    private Vector2 ParentSize
    {
        get
        {
            if (gameObject?.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
            {
                return canvas.CanvasSize;
            }

            return parentRect?.Size ?? Vector2.Zero;
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize;
        var d = sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.X = size - ((anchorMax.X - anchorMin.X) * parentSize.X);
        }
        else
        {
            d.Y = size - ((anchorMax.Y - anchorMin.Y) * parentSize.Y);
        }

        sizeDelta = d;
    }

    /// <summary>The pivot's position in the parent's space (measured from the parent's pivot).</summary>
    public Vector2 LocalPivotPosition()
    {
        var parent = parentRect;
        if (parent == null || gameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
        {
            return anchoredPosition;
        }

        var p = parent.rect;
        var anchorPoint = anchorMin + ((anchorMax - anchorMin) * pivot);
        return p.position + (anchorPoint * p.size) + anchoredPosition;
    }

    /// <summary>Where this rectangle's pivot lies on its canvas and how much it is scaled there.</summary>
    public UiSpace GetCanvasSpace()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is { IsRootCanvas: true })
        {
            return canvas.RootSpace;
        }

        var parent = parentRect;
        return parent == null ? new UiSpace(anchoredPosition, Scale2) : parent.GetCanvasSpace().Child(this);
    }

    /// <summary>The rectangle in canvas units, origin at the canvas's lower left.</summary>
    public Rect GetCanvasRect() => GetCanvasSpace().Apply(rect);

    /// <summary>The rectangle in window pixels, origin at the lower left.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        var s = FindRootCanvas()?.scaleFactor ?? 1f;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>The four corners in canvas units: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = GetCanvasRect();
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    public Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var o = gameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }

        return found;
    }

    internal Vector2 Scale2 => new(localScale.X, localScale.Y);

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
        }
    }
}
