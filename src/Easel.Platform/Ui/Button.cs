using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>A button: a click (or Enter while it has focus) raises <see cref="onClick"/> when it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IKeyboardHandler
{
    public Event onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Space)
        {
            Press();
        }
    }

    public void OnText(string text)
    {
    }

    private void Press()
    {
        if (IsActive() && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
