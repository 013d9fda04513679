using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui.Crop;

/// <summary>
/// The pointer on the crop area: a drag that starts on a handle resizes the selection, inside it moves it,
/// elsewhere pans the view; the wheel and a two-finger pinch zoom about the pointer.
/// </summary>
public sealed class CropArea : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>How near (area units) a press must come to a handle to take it.</summary>
    public const float HandleReach = 56f;

    /// <summary>Zoom per wheel notch.</summary>
    public const float WheelZoom = 1.15f;

    private Rect _startSelection;
    private Vector2 _startCenter;
    private float? _pinchDistance;

    public CropHandle Dragging { get; private set; }

    internal ImageCropper Cropper { get; set; } = null!;

    /// <summary>What a press at an area point takes: a handle, the selection, or the view.</summary>
    public static CropHandle HitTest(Rect selection, Vector2 point, float reach = HandleReach)
    {
        var nearLeft = MathF.Abs(point.X - selection.xMin) <= reach;
        var nearRight = MathF.Abs(point.X - selection.xMax) <= reach;
        var nearBottom = MathF.Abs(point.Y - selection.yMin) <= reach;
        var nearTop = MathF.Abs(point.Y - selection.yMax) <= reach;
        var withinX = point.X >= selection.xMin - reach && point.X <= selection.xMax + reach;
        var withinY = point.Y >= selection.yMin - reach && point.Y <= selection.yMax + reach;

        // A small selection leaves its handles overlapping: the nearer edge wins.
        if (nearLeft && nearRight)
        {
            (nearLeft, nearRight) = MathF.Abs(point.X - selection.xMin) <= MathF.Abs(point.X - selection.xMax) ? (true, false) : (false, true);
        }

        if (nearBottom && nearTop)
        {
            (nearBottom, nearTop) = MathF.Abs(point.Y - selection.yMin) <= MathF.Abs(point.Y - selection.yMax) ? (true, false) : (false, true);
        }

        return (nearLeft, nearRight, nearBottom, nearTop) switch
        {
            (true, _, true, _) => CropHandle.BottomLeft,
            (true, _, _, true) => CropHandle.TopLeft,
            (_, true, true, _) => CropHandle.BottomRight,
            (_, true, _, true) => CropHandle.TopRight,
            (true, _, _, _) when withinY => CropHandle.Left,
            (_, true, _, _) when withinY => CropHandle.Right,
            (_, _, true, _) when withinX => CropHandle.Bottom,
            (_, _, _, true) when withinX => CropHandle.Top,
            _ => selection.Contains(point) ? CropHandle.Move : CropHandle.Pan,
        };
    }

    public void OnPointerDown(PointerEventData eventData) => Cropper.StopAutoZoom();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Cropper.IsOpen)
        {
            return;
        }

        var view = Cropper.View!;
        var press = ToArea(eventData.pressPosition);
        Dragging = HitTest(view.ImageToView(Cropper.Selection!.Rect), press);
        _startSelection = Cropper.Selection.Rect;
        _startCenter = view.Center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Cropper.IsOpen || Dragging == CropHandle.None || _pinchDistance != null)
        {
            return;
        }

        var view = Cropper.View!;
        var moved = (ToArea(eventData.position) - ToArea(eventData.pressPosition)) / view.Scale;
        switch (Dragging)
        {
            case CropHandle.Pan:
                view.Set(view.Scale, _startCenter - moved);
                break;
            case CropHandle.Move:
                Cropper.Selection!.Move(_startSelection, moved);
                break;
            default:
                Cropper.Selection!.Resize(_startSelection, Dragging, moved);
                break;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var changed = Dragging is not (CropHandle.None or CropHandle.Pan);
        Dragging = CropHandle.None;
        if (changed)
        {
            Cropper.SelectionChanged();
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Cropper.IsOpen && eventData.scrollDelta.Y != 0)
        {
            Cropper.StopAutoZoom();
            Cropper.View!.ZoomAt(ToArea(eventData.position), MathF.Pow(WheelZoom, eventData.scrollDelta.Y));
        }
    }

    /// <summary>Two fingers on the area zoom by the change of their distance, about their midpoint.</summary>
    internal void Pinch(IInput input)
    {
        if (input.touchCount < 2)
        {
            _pinchDistance = null;
            return;
        }

        var a = input.GetTouch(0).position;
        var b = input.GetTouch(1).position;
        var distance = Vector2.Distance(a, b);
        if (_pinchDistance is { } before && before > 1 && distance > 1)
        {
            Cropper.StopAutoZoom();
            Cropper.View!.ZoomAt(ToArea((a + b) / 2), distance / before);
        }

        _pinchDistance = distance;
    }

    /// <summary>A window pixel position in area units from the area's lower left.</summary>
    private Vector2 ToArea(Vector2 screen)
    {
        var rt = (RectTransform)transform;
        var pixels = rt.GetScreenRect();
        var scale = rt.FindRootCanvas()?.scaleFactor ?? 1f;
        return (screen - pixels.position) / scale;
    }
}
