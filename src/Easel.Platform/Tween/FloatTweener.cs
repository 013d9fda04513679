/*
 * Supplies the float start value and interpolation that Tweener's stepping calls for.
 */
namespace Easel.Platform.Tween;

/// <summary>Tweens a float reached through a getter and a setter.</summary>
public sealed class FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration, double startTime, bool snapping = false)
    : Tweener(duration, startTime)
{
    private float _start;

    public float EndValue { get; } = endValue;

    protected override void Begin() => _start = getter();

    protected override void Apply(float eased)
    {
        // From 1 on, the exact end value is used, free of rounding error. Snapping rounds halves
        // to the even number, 2.5 to 2.
        var v = eased >= 1f ? EndValue : _start + ((EndValue - _start) * eased);
        setter(snapping ? MathF.Round(v) : v);
    }
}
