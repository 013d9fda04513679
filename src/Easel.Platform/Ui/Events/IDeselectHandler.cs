namespace Easel.Platform.Ui.Events;

/// <summary>Told when the widget loses keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
