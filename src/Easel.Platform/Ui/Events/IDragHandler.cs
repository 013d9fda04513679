namespace Easel.Platform.Ui.Events;

/// <summary>Told on every pointer move while the widget is dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
