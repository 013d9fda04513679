namespace Easel.Platform.Ui.Events;

/// <summary>Told when the pointer comes over the widget.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
