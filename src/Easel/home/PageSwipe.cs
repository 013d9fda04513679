using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Events;

namespace Easel.Home;

/// <summary>
/// Turns a sideways drag over the pager into the next or previous page, reported as a pair of whole numbers
/// whose first is the page, as the pager's toggles take it.
/// </summary>
public sealed class PageSwipe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far, as a share of the pager's width, a drag must go to turn the page.</summary>
    public float threshold { get; set; } = 0.12f;

    public int pageCount { get; set; } = 1;

    public int index { get; set; }

    public Event<Vector2Int> onSwipe { get; } = new();

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (transform is not RectTransform rt)
        {
            return;
        }

        var width = rt.GetScreenRect().width;
        var dx = eventData.position.X - eventData.pressPosition.X;
        if (width <= 0 || MathF.Abs(dx) < threshold * width)
        {
            return;
        }

        var next = Math.Clamp(index + (dx < 0 ? 1 : -1), 0, Math.Max(0, pageCount - 1));
        if (next != index)
        {
            index = next;
            onSwipe.Invoke(new Vector2Int(next, 0));
        }
    }
}
