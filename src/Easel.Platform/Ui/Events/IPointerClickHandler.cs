namespace Easel.Platform.Ui.Events;

/// <summary>Told when a pointer presses and releases on the same widget without dragging it away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
