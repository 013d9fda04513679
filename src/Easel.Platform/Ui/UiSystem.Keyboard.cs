/*
 * Keeps the keyboard focus and turns polled key states into calls on the focused widget.
 * ProcessKeyboard gathers the modifiers, sends new presses, repeats a held key and last passes on
 * typed text, so within a frame keys arrive before text. SendKey handles Tab and Escape itself and
 * hands other keys to the widget in currentSelectedGameObject. Focus changes go through
 * SetSelectedGameObject, which tells the old widget before the new one.
 */
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Both times are in seconds: a key held from time 0 is sent at 0, then at about 0.5, 0.55, 0.6
    /// and so on.
    /// </summary>
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 0.05;

    /// <summary>
    /// Shift and Control travel as flags with other keys. Leaving them out here also keeps them
    /// from taking over the repeat.
    /// </summary>
    private static readonly Key[] s_keys = Enum.GetValues<Key>()
        .Where(k => k is not (Key.None or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl))
        .ToArray();

    private Key _repeatKey;
    private double _nextRepeat;

    /// <summary>The widget that has keyboard focus.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? target)
    {
        if (target == currentSelectedGameObject)
        {
            return;
        }

        var old = currentSelectedGameObject;
        // Changed before the handlers run, so they already see the new focus.
        currentSelectedGameObject = target;
        if (old != null && !old.IsDestroyed)
        {
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        }

        if (target != null)
        {
            ExecuteEvents.Execute<ISelectHandler>(target, h => h.OnSelect());
        }
    }

    /// <summary>
    /// Sends a key press as the keyboard would: Tab moves the focus, Escape closes what is open (a text field
    /// being edited stops first), every other key goes to the focused widget.
    /// </summary>
    public bool SendKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var target = currentSelectedGameObject;
        // Tab with Control held is not navigation and goes on to the focused widget.
        if (key == Key.Tab && (modifiers & KeyModifiers.Control) == 0)
        {
            MoveFocus((modifiers & KeyModifiers.Shift) != 0);
            return true;
        }

        // The pattern holds with no focus, with a widget that is no text field, and with a field
        // not being edited; only a field being edited receives Escape itself.
        if (key == Key.Escape && target?.GetComponent<InputField>() is not { isFocused: true })
        {
            Cancel();
            return true;
        }

        return target != null && ExecuteEvents.Execute<IKeyboardHandler>(target, h => h.OnKey(key, modifiers));
    }

    /// <summary>Sends typed text to the focused widget.</summary>
    public bool SendText(string text)
    {
        var target = currentSelectedGameObject;
        return target != null && ExecuteEvents.Execute<IKeyboardHandler>(target, h => h.OnText(text));
    }

    private void DropLostFocus()
    {
        // A widget that was only hidden still gets OnDeselect; a destroyed one does not.
        if (currentSelectedGameObject is { } s && (s.IsDestroyed || !s.ActiveInHierarchy))
        {
            SetSelectedGameObject(null);
        }
    }

    private void ProcessKeyboard(IInput input)
    {
        var mods = KeyModifiers.None;
        if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift))
        {
            mods |= KeyModifiers.Shift;
        }

        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            mods |= KeyModifiers.Control;
        }

        var now = Engine.Time.Time;
        foreach (var key in s_keys)
        {
            if (input.GetKeyDown(key))
            {
                // One key repeats at a time: the last one pressed, or the later in s_keys when two
                // go down in one frame.
                _repeatKey = key;
                _nextRepeat = now + RepeatDelay;
                SendKey(key, mods);
            }
        }

        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey))
            {
                _repeatKey = Key.None;
            }
            else if (now >= _nextRepeat && !input.GetKeyDown(_repeatKey))
            {
                // Normally steps by the interval: due at 10.50 and sent at 10.51, the next is due
                // at 10.55. After a stall until 12.00 it becomes 11.95, so missed repeats are not
                // all replayed.
                _nextRepeat = Math.Max(_nextRepeat + RepeatInterval, now - RepeatInterval);
                SendKey(_repeatKey, mods);
            }
        }

        var typed = input.inputString;
        if (!string.IsNullOrEmpty(typed))
        {
            // Control characters are dropped; keys such as Backspace act through SendKey.
            var printable = new string(typed.Where(c => c >= ' ' && c != '\u007f').ToArray());
            // With Control held, a letter is part of a shortcut and must not be typed.
            if (printable.Length > 0 && (mods & KeyModifiers.Control) == 0)
            {
                SendText(printable);
            }
        }
    }
}
