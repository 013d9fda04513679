using Easel.Platform.Input;

namespace Easel.Platform.Ui.Events;

/// <summary>The focused widget's keyboard: key presses (with repeats while held) and typed text.</summary>
public interface IKeyboardHandler
{
    void OnKey(Key key, KeyModifiers modifiers);

    void OnText(string text);
}
