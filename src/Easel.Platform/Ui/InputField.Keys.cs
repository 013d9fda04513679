/*
 * Turns typed text and key presses into operations on the shared edit buffer. Edits go through
 * Edit or OnText, which call Changed when the buffer reports a change; caret moves end in Touched,
 * which restarts the caret's blink. Enter and Escape leave through EndEdit instead.
 */
using Easel.Platform.Input;
using Easel.Platform.Ui.Editing;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

public partial class InputField
{
    public void OnText(string typed)
    {
        if (!isFocused || readOnly || !IsInteractable())
        {
            return;
        }

        if (_buffer.Insert(typed))
        {
            Changed();
        }
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!isFocused || !IsInteractable())
        {
            return;
        }

        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        // Cases that break only moved the caret or selection and reach Touched below; those that
        // return have done their own follow-up or need none. The Ctrl variants of Home and End
        // must stand before the plain ones, or they would not be reached.
        switch (key)
        {
            case Key.Left:
                _buffer.MoveLeft(shift, ctrl);
                break;
            case Key.Right:
                _buffer.MoveRight(shift, ctrl);
                break;
            case Key.Home when ctrl:
                _buffer.MoveTo(0, shift);
                break;
            case Key.Home:
                _buffer.MoveHome(shift);
                break;
            case Key.End when ctrl:
                _buffer.MoveTo(_buffer.Text.Length, shift);
                break;
            case Key.End:
                _buffer.MoveEnd(shift);
                break;
            case Key.Up:
            case Key.Down:
                MoveLine(key == Key.Up ? -1 : 1, shift);
                break;
            case Key.Backspace:
                // Testing readOnly first keeps the buffer untouched, yet Edit still calls Touched,
                // so the caret shows solid after a refused key.
                Edit(() => !readOnly && _buffer.Backspace(ctrl));
                return;
            case Key.Delete:
                Edit(() => !readOnly && _buffer.Delete(ctrl));
                return;
            case Key.Enter:
                Enter(ctrl);
                return;
            case Key.Escape:
                // EndEdit puts no earlier text back; listeners of onEndEdit get the text as it
                // stands.
                EndEdit(EndEditReason.KeyboardCancel, deselect: true);
                return;
            case Key.A when ctrl:
                _buffer.SelectAll();
                break;
            case Key.C when ctrl:
                Copy();
                return;
            case Key.X when ctrl:
                // Copying comes first because the deletion removes the selected text; a read-only
                // field therefore still copies.
                Copy();
                Edit(() => !readOnly && _buffer.DeleteSelection());
                return;
            case Key.V when ctrl:
                Paste();
                return;
            default:
                return;
        }

        Touched();
    }

    /// <summary>Copies the selection to the clipboard.</summary>
    public void Copy()
    {
        if (_buffer.HasSelection && Engine.Services.TryGet<IClipboard>() is { } clipboard)
        {
            clipboard.Text = _buffer.SelectedText;
        }
    }

    /// <summary>Pastes the clipboard's text over the selection.</summary>
    public void Paste()
    {
        if (readOnly || Engine.Services.TryGet<IClipboard>() is not { } clipboard)
        {
            return;
        }

        var pasted = clipboard.Text;
        if (!string.IsNullOrEmpty(pasted))
        {
            Edit(() => _buffer.Insert(pasted));
        }
    }

    /// <summary>Enter submits a one-line field; in a multi-line one it starts a new line, and Ctrl+Enter submits.</summary>
    private void Enter(bool ctrl)
    {
        // Only MultiLineNewline without Ctrl gets the line break; MultiLineSubmit ends the edit
        // just as SingleLine does.
        if (_buffer.MultiLine && !_submitOnEnter && !ctrl)
        {
            Edit(() => !readOnly && _buffer.Insert("\n"));
            return;
        }

        EndEdit(EndEditReason.UserSubmit, deselect: true);
    }

    private void Edit(Func<bool> change)
    {
        if (change())
        {
            Changed();
        }
        else
        {
            Touched();
        }
    }

    /// <summary>
    /// Up and Down in a one-line field, or without a label, go to the start or end of the text.
    /// Otherwise the label finds the index on the neighbouring line, since it holds the layout.
    /// </summary>
    private void MoveLine(int delta, bool extend)
    {
        if (!_buffer.MultiLine || textComponent == null)
        {
            _buffer.MoveTo(delta < 0 ? 0 : _buffer.Text.Length, extend);
            return;
        }

        _buffer.MoveTo(textComponent.GetIndexOnOtherLine(_buffer.Caret, delta), extend);
    }
}
