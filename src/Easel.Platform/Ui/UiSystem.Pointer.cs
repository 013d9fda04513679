/*
 * Follows one pointer, the first touch or the mouse, and turns its movement and button into hover,
 * press, drag, click and scroll calls on widgets. ProcessPointer finds the object under it once a
 * frame and then runs move, press, release and scroll in that order. A press stores its press and
 * drag targets in _pointer, moves use them, and the release clears them. Handlers get that same
 * _pointer object each time, so values they need later must be copied.
 */
using System.Numerics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>How far, in window pixels, a press must move before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData _pointer = new();
    /// <summary>
    /// The object under the pointer and its ancestors, innermost first, as of the last hover
    /// change; _chain is a reused list for working out the next one.
    /// </summary>
    private readonly List<GameObject> _hovered = [];
    private readonly List<GameObject> _chain = [];
    private bool _pressed;

    /// <summary>The pointer as widgets last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    private void ProcessPointer(IInput input)
    {
        Vector2 pos;
        bool down;
        bool up;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pos = input.mousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
        }

        // Reads the node list as last built. The result serves the whole frame, even if a handler
        // changes the tree.
        var hit = Raycast(pos);
        if (down && !_pressed)
        {
            // Moving first brings hover and position up to date before the press handlers run.
            PointerMove(hit, pos);
            PointerPress(hit, pos);
        }
        else
        {
            PointerMove(hit, pos);
        }

        // Tested after the press, so a button that goes down and up within one frame still clicks.
        if (up && _pressed)
        {
            PointerRelease(hit, pos);
        }

        var wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            PointerScroll(hit, wheel);
        }
    }

    /// <summary>Moves the pointer: hover changes, and drag steps while pressed.</summary>
    internal void PointerMove(GameObject? hit, Vector2 pos)
    {
        var p = _pointer;
        // Must come before the position is overwritten, or the delta would be zero.
        p.delta = pos - p.position;
        p.position = pos;
        UpdateHover(hit);
        if (!_pressed || p.pointerDrag == null)
        {
            return;
        }

        // A press at (100, 100) moved to (106, 108) has gone exactly 10 pixels and starts a drag.
        if (!p.dragging && Vector2.Distance(pos, p.pressPosition) >= DragThreshold)
        {
            p.dragging = true;
            Execute<IBeginDragHandler>(p.pointerDrag, h => h.OnBeginDrag(p));
            if (p.pointerPress != p.pointerDrag)
            {
                // A press that turns into a drag of something else (a list under a button) is no click.
                Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }

        // Also runs in the frame that starts the drag, with that frame's movement and not the
        // whole way since the press.
        if (p.dragging && p.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(p.pointerDrag, h => h.OnDrag(p));
        }
    }

    internal void PointerPress(GameObject? hit, Vector2 pos)
    {
        var p = _pointer;
        p.position = pos;
        p.pressPosition = pos;
        p.delta = Vector2.Zero;
        p.eligibleForClick = true;
        p.dragging = false;
        _pressed = true;
        _focusVisible = false;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        // A press inside the focused widget keeps its focus. Elsewhere the focus is cleared before
        // OnPointerDown, so that handler can take it anew.
        if (selectable != currentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }

        var press = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(press, h => h.OnPointerDown(p));
        // Something that handles clicks but not presses is still recorded, because the release
        // compares this target with the click target.
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        p.pointerPress = press;
        p.rawPointerPress = hit;
        // Looked up separately, so it can be an ancestor of the press target, such as a list
        // around a button.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    internal void PointerRelease(GameObject? hit, Vector2 pos)
    {
        var p = _pointer;
        p.position = pos;
        Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // A click needs the release to find the same object as the press. Dragging that object
        // itself does not rule the click out.
        if (p.pointerPress != null && p.pointerPress == click && p.eligibleForClick)
        {
            var now = Engine.Time.Time;
            // Clicks at 5.0, 5.2 and 5.6 seconds count 1, 2 and 1, as the last comes 0.4 after the
            // one before.
            p.clickCount = now - p.clickTime < 0.3 ? p.clickCount + 1 : 1;
            p.clickTime = now;
            Execute<IPointerClickHandler>(click, h => h.OnPointerClick(p));
        }

        // Comes after the click, so a click handler can still see that a drag was under way.
        if (p.dragging)
        {
            Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
        }

        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
        _pressed = false;
    }

    internal void PointerScroll(GameObject? hit, Vector2 delta)
    {
        var p = _pointer;
        p.scrollDelta = delta;
        Execute<IScrollHandler>(ExecuteEvents.GetEventHandler<IScrollHandler>(hit), h => h.OnScroll(p));
        // The wheel movement is valid only during the call.
        p.scrollDelta = Vector2.Zero;
    }

    private void UpdateHover(GameObject? hit)
    {
        var chain = _chain;
        chain.Clear();
        // Ancestors count as hovered too, so going from one child to another does not leave their
        // parent.
        for (var o = hit; o != null; o = o.Parent)
        {
            chain.Add(o);
        }

        if (chain.Count == _hovered.Count && chain.SequenceEqual(_hovered))
        {
            _pointer.pointerEnter = hit;
            return;
        }

        // Exits are sent before enters. Going from A to B under the same parent P, A gets an exit,
        // B an enter and P nothing. _hovered is replaced only after both loops have compared
        // against it.
        foreach (var old in _hovered.ToArray())
        {
            if (!chain.Contains(old))
            {
                Execute<IPointerExitHandler>(old, h => h.OnPointerExit(_pointer));
            }
        }

        foreach (var o in chain)
        {
            if (!_hovered.Contains(o))
            {
                Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(chain);
        _pointer.pointerEnter = hit;
    }

    private static void Execute<T>(GameObject? target, Action<T> call)
        where T : class
    {
        // Targets stored at the press can be destroyed before a later move or release, so this is
        // checked at each call.
        if (target != null && !target.IsDestroyed)
        {
            ExecuteEvents.Execute(target, call);
        }
    }
}
