/*
 * Opens and closes a window by switching its object's active flag, which is the only open state
 * kept. TurnOn and TurnOff do nothing when the state already matches, so their events mark real
 * changes; the other methods go through them. Activating the object directly raises neither event.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>A window that opens (its object shown, in front of its siblings) and closes, also by Escape.</summary>
public sealed class Window : Component, ICancelHandler
{
    public bool isOn => gameObject.activeSelf;

    public Event onTurnOn { get; } = new();

    public Event onTurnOff { get; } = new();

    public void TurnOn()
    {
        if (gameObject.activeSelf)
        {
            return;
        }

        gameObject.SetAsLastSibling();
        gameObject.SetActive(true);
        // Raised after the switch, so handlers already see isOn as true.
        onTurnOn.Invoke();
    }

    public void TurnOff()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }

        gameObject.SetActive(false);
        onTurnOff.Invoke();
    }

    public void Toggle()
    {
        if (isOn)
        {
            TurnOff();
        }
        else
        {
            TurnOn();
        }
    }

    /// <summary>
    /// Returns true only when this call closed an open window.
    /// </summary>
    public bool OnCancel()
    {
        if (!isOn)
        {
            return false;
        }

        TurnOff();
        return true;
    }

    public void OpenWindow() => TurnOn();

    public void CloseWindow() => TurnOff();
}
