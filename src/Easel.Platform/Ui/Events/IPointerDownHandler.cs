namespace Easel.Platform.Ui.Events;

/// <summary>Told when a pointer presses on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
