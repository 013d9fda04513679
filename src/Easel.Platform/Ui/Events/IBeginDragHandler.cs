namespace Easel.Platform.Ui.Events;

/// <summary>Told when a press on the widget has moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
