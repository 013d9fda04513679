/*
 * Keeps text, caret and selection in one edit buffer and mirrors the text into the label and
 * placeholder. User edits end in Changed, which refreshes the view, stamps the edit time and
 * raises onValueChanged, while text set by code goes through SetText. Focus begins in OnSelect and
 * ends in EndEdit, which is reached by key, deselection, disabling or a direct call.
 */
using System.Numerics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Editing;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// A text field: typing, caret and selection with the keyboard and pointer, copy, cut and paste through the
/// clipboard. Every change raises <see cref="onValueChanged"/> with the new text; the end of editing (Enter,
/// Escape, focus elsewhere) raises <see cref="onEndEdit"/>, then <see cref="onSubmit"/> for Enter.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IKeyboardHandler
{
    private readonly TextEditBuffer _buffer = new();
    private ContentType _contentType;

    public enum LineType
    {
        SingleLine,
        MultiLineSubmit,
        MultiLineNewline,
    }

    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
    }

    /// <summary>The label that shows the text; rich text is off in it so that what is typed shows as typed.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public Event<string> onValueChanged { get; } = new();

    public Event<string> onEndEdit { get; } = new();

    public Event<string> onSubmit { get; } = new();

    public string text
    {
        get => _buffer.Text;
        set => SetText(value, notify: true);
    }

    public LineType lineType
    {
        // The mode is not stored but rebuilt from two flags, the buffer's MultiLine and
        // _submitOnEnter, which Enter reads as well.
        get => _buffer.MultiLine ? (_submitOnEnter ? LineType.MultiLineSubmit : LineType.MultiLineNewline) : LineType.SingleLine;
        set
        {
            _buffer.MultiLine = value != LineType.SingleLine;
            _submitOnEnter = value != LineType.MultiLineNewline;
        }
    }

    public bool multiLine => _buffer.MultiLine;

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            _buffer.Accept = CharacterFilter.For(value);
        }
    }

    public int characterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = Math.Max(0, value);
    }

    public bool readOnly { get; set; }

    public bool isFocused { get; private set; }

    public int caretPosition
    {
        get => _buffer.Caret;
        set => _buffer.MoveTo(value);
    }

    public int selectionAnchorPosition => _buffer.Anchor;

    public int selectionFocusPosition => _buffer.Caret;

    public string SelectedText => _buffer.SelectedText;

    /// <summary>When the caret last moved or the text changed, so the caret shows solid while typing.</summary>
    public double LastEditTime { get; private set; }

    private bool _submitOnEnter = true;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField() => Select();

    public void DeactivateInputField() => EndEdit(EndEditReason.Programmatic, deselect: true);

    public void SelectAll()
    {
        _buffer.SelectAll();
        Touched();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        // Selecting a field that is already focused must not throw the caret back to the end.
        if (!isFocused)
        {
            isFocused = true;
            _buffer.MoveTo(_buffer.Text.Length);
            Touched();
        }
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit(EndEditReason.UserDeselect, deselect: false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call runs first, so focus gained during it already counts here, and the
        // pointer's position then replaces the caret at the end set by OnSelect.
        if (isFocused && IsInteractable() && IndexAtScreen(eventData.position) is { } i)
        {
            _buffer.MoveTo(i);
            Touched();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.clickCount >= 2 && isFocused)
        {
            SelectAll();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isFocused && IndexAtScreen(eventData.position) is { } i)
        {
            // Moves only the caret end; the anchor stays where the press put it, so the selection
            // grows or shrinks with the drag.
            _buffer.MoveTo(i, extend: true);
            Touched();
        }
    }

    protected virtual void RaiseEndEdit(EndEditReason reason) => onEndEdit.Invoke(text);

    /// <summary>
    /// The label and placeholder setters refresh nothing, so text set before they were assigned is
    /// shown here.
    /// </summary>
    protected override void Start() => RefreshView();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Runs late in the frame, after key and pointer handling in that frame's update may have
        // moved the caret.
        KeepCaretVisible();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isFocused)
        {
            EndEdit(EndEditReason.Programmatic, deselect: true);
        }
    }

    private void SetText(string value, bool notify)
    {
        var before = _buffer.Text;
        // Null counts as empty, and a one-line field drops line breaks, so "a\r\nb" becomes "ab".
        _buffer.SetText(_buffer.MultiLine ? value ?? string.Empty : (value ?? string.Empty).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal));
        RefreshView();
        // Compares what the buffer holds afterwards, not the value passed in, so setting the same
        // text raises no event.
        if (notify && _buffer.Text != before)
        {
            onValueChanged.Invoke(_buffer.Text);
        }
    }

    private void Changed()
    {
        // The view is refreshed before the event, so listeners find the label up to date.
        RefreshView();
        Touched();
        onValueChanged.Invoke(_buffer.Text);
    }

    private void Touched() => LastEditTime = IsAwake ? Time.Time : 0;

    private void EndEdit(EndEditReason reason, bool deselect)
    {
        if (!isFocused)
        {
            return;
        }

        // Cleared before the selection is dropped: that can call OnDeselect and so EndEdit again,
        // which then returns at the check above, and the end is raised once with the first reason.
        isFocused = false;
        _buffer.MoveTo(_buffer.Caret);
        // Leaves the selection alone when another object already holds it.
        if (deselect && Ui.currentSelectedGameObject == gameObject)
        {
            Ui.SetSelectedGameObject(null);
        }

        RaiseEndEdit(reason);
        if (reason == EndEditReason.UserSubmit)
        {
            // Reads the text again, so a change made by an onEndEdit listener reaches onSubmit.
            onSubmit.Invoke(text);
        }
    }

    private void RefreshView()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = _buffer.Text;
        }

        if (placeholder != null)
        {
            placeholder.enabled = _buffer.Text.Length == 0;
        }
    }

    /// <summary>
    /// Returns null without a label or with one of no size on screen, and callers then leave the
    /// caret where it is.
    /// </summary>
    private int? IndexAtScreen(Vector2 screen)
    {
        if (textComponent == null)
        {
            return null;
        }

        var rt = textComponent.rectTransform;
        var sr = rt.GetScreenRect();
        var r = rt.rect;
        if (sr.width <= 0 || sr.height <= 0)
        {
            return null;
        }

        // Scales the distance from the label's screen corner to label units: with a label at x 50,
        // 100 pixels wide on screen and 200 units wide, a pointer at 100 gives 100.
        var local = new Vector2((screen.X - sr.x) * r.width / sr.width, (screen.Y - sr.y) * r.height / sr.height);
        return textComponent.GetIndexAt(local);
    }
}
