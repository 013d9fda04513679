namespace Easel.Platform.Ui.Events;

/// <summary>Told when the widget takes keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
