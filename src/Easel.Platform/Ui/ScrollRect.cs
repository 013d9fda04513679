/*
 * Moves one content rectangle under a view rectangle by writing its anchoredPosition. The drag and
 * wheel handlers work out a wanted position, correct it with Offset as movementType asks, and pass
 * it to SetContent, which holds disabled axes still and raises onValueChanged. LateUpdate fills
 * the time between events: during a drag it measures velocity, and otherwise it spends that
 * velocity as inertia and pulls overstretched content back. OnDrag relies on the start points that
 * OnBeginDrag stored.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging (with inertia after release) and by the
/// mouse wheel, within the content's bounds (elastically or clamped).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the next one measures drag
    /// speed.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    /// <summary>
    /// Decides what happens to the overshoot Offset reports: Unrestricted ignores it, Clamped
    /// removes it at once, and Elastic lets a drag keep a damped part that LateUpdate later pulls
    /// back.
    /// </summary>
    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>
    /// Time constant of the elastic return, in seconds: at 0.1, about 37% of the overshoot is left
    /// after 0.1 s.
    /// </summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// Units of anchoredPosition per second. LateUpdate replaces it while dragging and decays it
    /// afterwards, so a value set from outside acts as a fling only when inertia is on and no drag
    /// is running.
    /// </summary>
    public Vector2 velocity { get; set; }

    public Event<Vector2> onValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    private RectTransform View => viewport ?? UiObjects.EnsureRect(gameObject);

    /// <summary>0 when the content's bottom edge shows, 1 when its top edge does.</summary>
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 when the content's left edge shows, 1 when its right edge does.</summary>
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // Each axis is applied on its own, so one assignment raises onValueChanged twice, the
        // first time with the new x and the old y.
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>
    /// Ends inertia only; the elastic pull in LateUpdate works from the overshoot, not from
    /// velocity, and carries on.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }

        _dragging = true;
        velocity = Vector2.Zero;
        // Starts from the press point, not the current one, so movement made before the drag was
        // recognised still counts.
        _pointerStart = ToViewLocal(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null)
        {
            return;
        }

        // The position is rebuilt from the drag's start each time rather than added up step by
        // step, so clamping in one event leaves no error in the next.
        var delta = ToViewLocal(eventData.position) - _pointerStart;
        var position = _contentStart + delta;
        // Offset measures from where the content is now, so it needs the step from there, not the
        // whole drag delta.
        var offset = Offset(position - content.anchoredPosition);
        if (movementType == MovementType.Elastic)
        {
            var size = View.rect.size;
            // Goes back to the nearest allowed position first, then adds the damped overshoot in
            // place of the full one.
            position -= offset;
            position += new Vector2(Rubber(offset.X, size.X), Rubber(offset.Y, size.Y));
        }
        else if (movementType == MovementType.Clamped)
        {
            position -= offset;
        }

        SetContent(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }

        var d = eventData.scrollDelta;
        var delta = new Vector2(-d.X, -d.Y) * scrollSensitivity;
        // A view that scrolls only sideways takes the vertical wheel as horizontal movement: a
        // delta of (0, 1) at sensitivity 60 moves the content by -60 in x.
        if (!vertical && horizontal && d.X == 0)
        {
            delta = new Vector2(-d.Y * scrollSensitivity, 0);
        }

        var position = content.anchoredPosition + delta;
        if (movementType != MovementType.Unrestricted)
        {
            // The wheel stops dead at the edge in Elastic mode too, since no rubber part is added
            // back.
            position -= Offset(position - content.anchoredPosition);
        }

        SetContent(position);
    }

    protected override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }

        var dt = Time.deltaTime;
        var position = content.anchoredPosition;
        if (!_dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var vel = axis == 0 ? v.X : v.Y;
                var pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // An exponential share makes the return independent of frame rate; the 0.01
                    // floor prevents division by zero. With dt 0.1 and elasticity 0.1 the pull is
                    // 0.63, so an overshoot of 100 shrinks to about 37.
                    var pull = 1 - MathF.Exp(-dt / MathF.Max(0.01f, elasticity));
                    pos -= off * pull;
                    vel = 0;
                    // The decay alone would never quite arrive, so a remainder under half a unit
                    // is removed in the same frame.
                    if (MathF.Abs(off * (1 - pull)) < 0.5f)
                    {
                        pos -= off * (1 - pull);
                    }
                }
                else if (inertia)
                {
                    // Raising the rate to dt gives the same decay at any frame rate: 1000 falls to
                    // 135 after one second at 0.135. Speeds below 1 are cut to zero so the content
                    // comes to rest.
                    vel *= MathF.Pow(decelerationRate, dt);
                    vel = MathF.Abs(vel) < 1 ? 0 : vel;
                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }

                if (axis == 0)
                {
                    position.X = pos;
                    v.X = vel;
                }
                else
                {
                    position.Y = pos;
                    v.Y = vel;
                }
            }

            velocity = v;
            if (movementType == MovementType.Clamped)
            {
                position -= Offset(position - content.anchoredPosition);
            }

            SetContent(position);
        }

        if (_dragging && inertia && dt > 0)
        {
            var measured = (content.anchoredPosition - _previousPosition) / dt;
            // Blends towards the measured speed to smooth out jitter: a 0.02 s frame moves
            // velocity 20% of the way, and frames of 0.1 s or more take the new value whole.
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1, dt * 10));
        }

        _previousPosition = content.anchoredPosition;
    }

    private void SetContent(Vector2 position)
    {
        if (content == null)
        {
            return;
        }

        var current = content.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        // Raising the event only on a real change keeps LateUpdate, which calls this each frame
        // without a drag, from notifying while the content rests.
        if (position != current)
        {
            content.anchoredPosition = position;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>How far the content would lie outside its allowed range after moving by delta.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var view = View.rect;
        var c = ContentInView();
        c = new Rect(c.x + delta.X, c.y + delta.Y, c.width, c.height);
        return new Vector2(AxisOffset(c.xMin, c.xMax, view.xMin, view.xMax, leadingIsMin: true), AxisOffset(c.yMin, c.yMax, view.yMin, view.yMax, leadingIsMin: false));
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool leadingIsMin)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            // Content smaller than the view stays at its leading edge (left, or top).
            return leadingIsMin ? cMin - vMin : cMax - vMax;
        }

        if (cMin > vMin)
        {
            return cMin - vMin;
        }

        return cMax < vMax ? cMax - vMax : 0;
    }

    /// <summary>
    /// Damps an overshoot so that it grows ever more slowly and stays below the view's size. In a
    /// view of 500, pulling 100 too far shows about 50.
    /// </summary>
    private static float Rubber(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Content bounds in the view's local space, comparable with View.rect. Callers must have
    /// checked content for null.
    /// </summary>
    private Rect ContentInView()
    {
        var space = View.GetCanvasSpace();
        var c = content!.GetCanvasRect();
        var min = space.ToLocal(c.position);
        var max = space.ToLocal(c.position + c.size);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private Vector2 ToViewLocal(Vector2 screen)
    {
        // Screen pixels become canvas units first: at a scale of 2, a 100-pixel move is 50 units.
        var scale = View.FindRootCanvas()?.scaleFactor ?? 1f;
        return View.GetCanvasSpace().ToLocal(screen / scale);
    }

    private float Normalized(int axis)
    {
        if (content == null)
        {
            return 0;
        }

        var view = View.rect;
        var c = ContentInView();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (c.xMin, c.width, view.xMin, view.width) : (c.yMin, c.height, view.yMin, view.height);
        // With nothing to scroll, reports the edge the content rests at, left (0) or top (1), and
        // avoids dividing by zero.
        if (cSize <= vSize)
        {
            return axis == 0 ? 0 : 1;
        }

        return Math.Clamp((vMin - cMin) / (cSize - vSize), 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null)
        {
            return;
        }

        var view = View.rect;
        var c = ContentInView();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (c.xMin, c.width, view.xMin, view.width) : (c.yMin, c.height, view.yMin, view.height);
        // Inverse of Normalized, without clamping. For a view of 0 to 100 and content 300 long,
        // 0.5 puts the content's minimum at -100.
        var wantMin = vMin - (value * (cSize - vSize));
        var delta = wantMin - cMin;
        var p = content.anchoredPosition;
        // Writes directly instead of through SetContent, so it also moves an axis whose dragging
        // is disabled and raises the event even if nothing moved.
        content.anchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        onValueChanged.Invoke(normalizedPosition);
    }
}
