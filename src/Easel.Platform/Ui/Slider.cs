/*
 * Holds a number within a range and shows it by moving the anchors of a fill and a handle. Pointer
 * input becomes a fraction in SetFromPointer and goes through normalizedValue to value, while keys
 * add a step to value. Every change of value or range ends in Set, which limits the number,
 * updates the visuals and then notifies.
 */
using System.Numerics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// A value between a minimum and a maximum (whole numbers if asked), set by pressing or dragging along it or
/// with the arrow keys. A change raises <see cref="onValueChanged"/>; setting the value it has raises nothing.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IKeyboardHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public Direction direction { get; set; } = Direction.LeftToRight;

    public Event<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            // Passes the current value through Set again, which may move it and raise the event.
            // From the defaults, setting the minimum to 50 gives a range of 1 to 50 and value 1; a
            // maximum of 100 then makes it 50.
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal bounds would divide by zero, so they give 0. Swapped bounds work: with minimum 10
        // and maximum 0, a value of 7.5 gives 0.25.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Checked again because the base method returns silently when the press is refused.
        if (IsActive() && IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        // A tenth of the range per key press, such as 0.5 for 0 to 5, or exactly 1 for whole
        // numbers.
        var step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        var sign = key switch
        {
            Key.Right or Key.Up => 1,
            Key.Left or Key.Down => -1,
            _ => 0,
        };
        if (sign != 0)
        {
            // In a reversed direction the sign flips so that the handle follows the arrow: Right
            // lowers a RightToLeft value.
            value += (reversed ? -sign : sign) * step;
        }
    }

    public void OnText(string text)
    {
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, which can happen while the two
        // bounds are set one after the other.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            // Ties round to the even number, so 2.5 becomes 2.
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            // The same value can sit elsewhere after a range change: 5 moves from 0.5 to 0.25 when
            // the maximum goes from 10 to 20.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so listeners that read the slider see the new state.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The anchors set in UpdateVisuals are fractions of the parent, so the pointer is measured
        // against that same rectangle.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        var r = area.GetScreenRect();
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        // For an area 200 wide starting at 100, a pointer at 150 gives 0.25, or 0.75 once
        // reversed. Points beyond the ends are clamped by normalizedValue.
        var t = horizontal ? (r.width > 0 ? (screen.X - r.x) / r.width : 0) : (r.height > 0 ? (screen.Y - r.y) / r.height : 0);
        if (direction is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }

        normalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        if (fillRect != null)
        {
            if (horizontal)
            {
                // The fill grows from the end where the value is lowest: at 0.25 it spans 0 to
                // 0.25, or 0.75 to 1 when reversed.
                fillRect.anchorMin = new Vector2(reversed ? 1 - n : 0, 0);
                fillRect.anchorMax = new Vector2(reversed ? 1 : n, 1);
            }
            else
            {
                fillRect.anchorMin = new Vector2(0, reversed ? 1 - n : 0);
                fillRect.anchorMax = new Vector2(1, reversed ? 1 : n);
            }
        }

        if (handleRect != null)
        {
            var p = reversed ? 1 - n : n;
            // Both anchors share one point along the slider and stretch across it, so the handle
            // moves without changing length.
            handleRect.anchorMin = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            handleRect.anchorMax = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
        }
    }
}
