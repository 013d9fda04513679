/*
 * Holds the options and chosen index of a dropdown, keeps its caption in step and turns clicks and
 * keys into changes. Every index passed to the value setter or SetValueWithoutNotify goes through
 * Set, which clamps it, refreshes the caption and raises the event only for a real, notifying
 * change. Clicks, Enter and Space toggle the list through Show and Hide.
 */
using System.Numerics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// A choice among options with labels. The chosen index is <see cref="value"/>; a change raises
/// <see cref="onValueChanged"/> and updates the caption. A click opens the option list over the screen
/// (items "Dropdown List/Item N"); choosing an item or pressing beside the list closes it.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler, IKeyboardHandler
{
    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public sealed class OptionData
    {
        public OptionData(string text, ISpriteSource? image = null)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; }

        public ISpriteSource? image { get; set; }
    }

    /// <summary>
    /// Callers can edit this list directly, but the caption then stays as it was until
    /// RefreshShownValue runs. An open list is not rebuilt either.
    /// </summary>
    public List<OptionData> options { get; } = [];

    public Text? captionText { get; set; }

    public Image? captionImage { get; set; }

    public Event<int> onValueChanged { get; } = new();

    /// <summary>Height of one item of the open list, in canvas units.</summary>
    public float itemHeight { get; set; } = 100f;

    /// <summary>Items the open list shows before it scrolls.</summary>
    public int maxVisibleItems { get; set; } = 6;

    public bool IsExpanded => _list != null;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void AddOptions(IEnumerable<string> labels)
    {
        options.AddRange(labels.Select(l => new OptionData(l)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index to 0 without raising onValueChanged, even if another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can lie outside the list, for instance 0 with no options; the caption is then
        // blanked and its image disabled.
        var option = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null)
        {
            captionText.text = option?.text ?? string.Empty;
        }

        if (captionImage != null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable())
        {
            if (IsExpanded)
            {
                Hide();
            }
            else
            {
                Show();
            }
        }
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        switch (key)
        {
            case Key.Up:
                value = Math.Max(0, _value - 1);
                break;
            case Key.Down:
                // With no options this yields -1, which Set turns into 0. At the last option the
                // index stays the same, so no event is raised.
                value = Math.Min(options.Count - 1, _value + 1);
                break;
            case Key.Enter or Key.Space:
                OnPointerClick(new PointerEventData());
                break;
            case Key.Escape:
                Hide();
                break;
        }
    }

    public void OnText(string text)
    {
    }

    protected override void Start() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list hangs under the root canvas, not under this object, so it has to be closed
        // explicitly.
        Hide();
    }

    protected override void OnDestroy() => Hide();

    private void Set(int input, bool notify)
    {
        // The empty case is separate because Clamp throws when its maximum, here -1, is below its
        // minimum. With five options, an input of 9 becomes 4.
        var v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == _value)
        {
            // The index is unchanged, but the label behind it may not be, so the caption is still
            // refreshed.
            RefreshShownValue();
            return;
        }

        // Index and caption are updated before the event, so listeners read the new state.
        _value = v;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Gives the dropdown's lower left corner measured down from the canvas top: with canvas height
    /// 1080 and r.y 300, the list starts at 780. The width matches the dropdown's.
    /// </summary>
    internal Vector2 ListTopLeft(Canvas canvas, out float width)
    {
        var r = rectTransform.GetCanvasRect();
        width = r.width;
        var size = canvas.CanvasSize;
        return new Vector2(r.x, size.Y - r.y);
    }
}
