using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

public sealed partial class UiSystem
{
    private const float FocusMarkWidth = 3f;
    private static readonly Color s_focusMark = new(0.35f, 0.7f, 1f, 1f);

    // The mark shows once the keyboard has moved the focus, and goes at the next press of the pointer.
    private bool _focusVisible;

    /// <summary>Escape found nothing open to close: the app goes back.</summary>
    public event Action? BackRequested;

    /// <summary>Whether the focus mark is drawn around the focused widget.</summary>
    public bool FocusMarkShown => _focusVisible && currentSelectedGameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The widgets Tab visits, in reading order: top row first, left to right; only those the pointer could reach.</summary>
    public IReadOnlyList<Selectable> FocusOrder()
    {
        BuildNodes();
        var seen = new HashSet<Selectable>();
        var found = new List<(Selectable S, Rect R)>();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var o = ExecuteEvents.GetEventHandler<ISelectHandler>(_nodes[i].Graphic.gameObject);
            if (o?.GetComponent<Selectable>() is not { } s || !seen.Add(s) || !s.IsActive() || !s.IsInteractable())
            {
                continue;
            }

            var rect = s.rectTransform.GetScreenRect();
            var hit = Raycast(rect.center);
            if (hit != null && ExecuteEvents.GetEventHandler<ISelectHandler>(hit) == s.gameObject)
            {
                found.Add((s, rect));
            }
        }

        found.Sort((a, b) => b.R.yMax.CompareTo(a.R.yMax));
        var ordered = new List<Selectable>(found.Count);
        var row = new List<(Selectable S, Rect R)>();
        foreach (var f in found)
        {
            // A widget whose top lies above the middle of the row's first one belongs to that row.
            if (row.Count > 0 && f.R.yMax < row[0].R.center.Y)
            {
                ordered.AddRange(row.OrderBy(r => r.R.xMin).Select(r => r.S));
                row.Clear();
            }

            row.Add(f);
        }

        ordered.AddRange(row.OrderBy(r => r.R.xMin).Select(r => r.S));
        return ordered;
    }

    /// <summary>Moves the focus to the next (or previous) widget in reading order, wrapping around.</summary>
    public void MoveFocus(bool backwards)
    {
        var order = FocusOrder();
        if (order.Count == 0)
        {
            return;
        }

        var at = -1;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].gameObject == currentSelectedGameObject)
            {
                at = i;
                break;
            }
        }

        var next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        if (currentSelectedGameObject != null)
        {
            SetSelectedGameObject(null);
        }

        order[next].Select();
        _focusVisible = true;
    }

    /// <summary>Closes the top-most open thing that Escape closes; with nothing open, asks to go back.</summary>
    public void Cancel()
    {
        BuildNodes();
        var asked = new HashSet<GameObject>();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            for (var o = _nodes[i].Graphic.gameObject; o != null && asked.Add(o); o = o.Parent)
            {
                foreach (var c in o.Components.ToArray())
                {
                    if (c is ICancelHandler h && c.isActiveAndEnabled && !c.IsDestroyed && h.OnCancel())
                    {
                        return;
                    }
                }
            }
        }

        BackRequested?.Invoke();
    }

    private void DrawFocusMark(IUiRenderer renderer)
    {
        if (!FocusMarkShown || currentSelectedGameObject!.Transform is not RectTransform rt)
        {
            return;
        }

        var r = rt.GetScreenRect();
        const float w = FocusMarkWidth;
        renderer.FillRect(new Rect(r.xMin - w, r.yMax, r.width + (2 * w), w), s_focusMark);
        renderer.FillRect(new Rect(r.xMin - w, r.yMin - w, r.width + (2 * w), w), s_focusMark);
        renderer.FillRect(new Rect(r.xMin - w, r.yMin, w, r.height), s_focusMark);
        renderer.FillRect(new Rect(r.xMax, r.yMin, w, r.height), s_focusMark);
    }
}
