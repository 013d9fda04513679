namespace Easel.Platform.Ui.Events;

/// <summary>Told of mouse wheel movement over the widget.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
