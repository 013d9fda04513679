using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Keeps at most one of its toggles on (and, unless all off is allowed, exactly one once one is on).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal bool IsLive => !IsDestroyed && enabled;

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.isOn);

    /// <summary>Turns every toggle off, even when all off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }

        allowSwitchOff = keep;
    }

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except) => _toggles.Exists(t => t != except && t.isOn);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (t != on)
                {
                    if (notify)
                    {
                        t.isOn = false;
                    }
                    else
                    {
                        t.SetIsOnWithoutNotify(false);
                    }
                }
            }
        }
        finally
        {
            allowSwitchOff = keep;
        }
    }

    protected override void Start()
    {
        // A screen that switched on more than one toggle of the group keeps the first.
        var first = GetFirstActiveToggle();
        if (first != null)
        {
            TurnOthersOff(first, notify: false);
        }
    }
}
