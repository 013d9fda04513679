using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// An on/off switch. A change raises <see cref="onValueChanged"/> once with the new state; setting the state it
/// already has raises nothing; <see cref="SetIsOnWithoutNotify"/> changes it silently. In a group that does not
/// allow all off, the one toggle that is on cannot be turned off; turning one on turns the others off first.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, IKeyboardHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic { get; set; }

    public Event<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            _group?.RegisterToggle(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Space)
        {
            Flip();
        }
    }

    public void OnText(string text)
    {
    }

    protected override void Awake()
    {
        base.Awake();
        ShowState();
    }

    protected override void OnDestroy() => group = null;

    private void Flip()
    {
        if (IsActive() && IsInteractable())
        {
            isOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is { allowSwitchOff: false } g && g.IsLive && !g.AnyOtherOn(this))
        {
            return;
        }

        _isOn = value;
        if (value && _group is { } live && live.IsLive)
        {
            live.TurnOthersOff(this, notify);
        }

        ShowState();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    internal void ShowState()
    {
        if (graphic != null)
        {
            graphic.enabled = _isOn;
        }
    }
}
