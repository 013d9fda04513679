using Easel.Platform.Runtime;
using Easel.Platform.Ui.Editing;

namespace Easel.Platform.Ui;

/// <summary>
/// The advanced text field the screens use for prompts: the text field's editing (multi-line, UTF-8 and CJK
/// text, clipboard) under the names its callers use, with an end-edit event that also says why editing ended.
/// </summary>
public sealed class AdvancedInputField : InputField
{
    /// <summary>The text; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => text = value;
    }

    public Event<string> OnValueChanged => onValueChanged;

    public EndEditEvent OnEndEdit { get; } = new();

    public int CaretPosition
    {
        get => caretPosition;
        set => caretPosition = value;
    }

    public int SelectionStartPosition => Math.Min(selectionAnchorPosition, selectionFocusPosition);

    public int SelectionEndPosition => Math.Max(selectionAnchorPosition, selectionFocusPosition);

    public bool Selected => isFocused;

    public bool ReadOnly
    {
        get => readOnly;
        set => readOnly = value;
    }

    /// <summary>The placeholder label's text, when the placeholder is a label.</summary>
    public string PlaceHolderText
    {
        get => (placeholder as Text)?.text ?? string.Empty;
        set
        {
            if (placeholder is Text label)
            {
                label.text = value;
            }
        }
    }

    /// <summary>Empties the field without raising the change event; callers raise it when they want to.</summary>
    public void Clear() => SetTextWithoutNotify(string.Empty);

    public void SetText(string value, bool invokeTextChangeEvent = false)
    {
        if (invokeTextChangeEvent)
        {
            text = value;
        }
        else
        {
            SetTextWithoutNotify(value);
        }
    }

    public void ManualSelect() => ActivateInputField();

    public void ManualDeselect() => DeactivateInputField();

    protected override void RaiseEndEdit(EndEditReason reason)
    {
        base.RaiseEndEdit(reason);
        OnEndEdit.Invoke(text, reason);
    }
}
