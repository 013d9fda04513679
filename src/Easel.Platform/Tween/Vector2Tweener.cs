/*
 * Supplies the start value and interpolation of a two-component tween to Tweener, which calls
 * Begin once before the first Apply.
 */
using System.Numerics;

namespace Easel.Platform.Tween;

/// <summary>Tweens a two-component value (an anchored position), optionally on one axis only.</summary>
public sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, double startTime, bool snapping = false, int axis = -1)
    : Tweener(duration, startTime)
{
    private Vector2 _start;

    public Vector2 EndValue { get; } = endValue;

    protected override void Begin() => _start = getter();

    protected override void Apply(float eased)
    {
        var v = eased >= 1f ? EndValue : _start + ((EndValue - _start) * eased);
        if (snapping)
        {
            v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        }

        // With an axis set, the other component is read afresh at each write. For axis 0, end
        // (300, 0) and current (120, 45), the last step writes (300, 45).
        var current = axis < 0 ? v : getter();
        setter(axis switch
        {
            0 => current with { X = v.X },
            1 => current with { Y = v.Y },
            _ => v,
        });
    }
}
