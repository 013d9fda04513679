using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Events;

namespace Easel.Screens;

/// <summary>An invisible area that reports each drag movement in its canvas's units, so gains hold at any window size.</summary>
internal sealed class DragArea : Component, IDragHandler
{
    public Event<Vector2> onDrag { get; } = new();

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var scale = (transform as RectTransform)?.FindRootCanvas()?.scaleFactor ?? 1f;
        onDrag.Invoke(eventData.delta / scale);
    }
}
