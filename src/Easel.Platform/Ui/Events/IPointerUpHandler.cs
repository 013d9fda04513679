namespace Easel.Platform.Ui.Events;

/// <summary>Told when the pointer that pressed on the widget is released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
