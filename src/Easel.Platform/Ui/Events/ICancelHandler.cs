namespace Easel.Platform.Ui.Events;

/// <summary>Something open that Escape closes: a notice, a picker, a list. The top-most open one takes the key.</summary>
public interface ICancelHandler
{
    /// <summary>Closes what is open; false when nothing was open, so that the key goes further down.</summary>
    bool OnCancel();
}
