/*
 * Builds tweens over widget properties and registers them with the widget's engine through Start.
 * The start value is read at the first due step, not here, so SetEase and SetDelay can be chained
 * on the result. A new tween does not stop an earlier one on the same property: both write, the
 * later added one last, so call DOKill first to replace it.
 */
using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Platform.Tween;

/// <summary>The tweens widgets offer: fades, anchored moves and slider values, over a duration.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Reads the colour again at each write and replaces only its alpha, so colour changes made
    /// during the fade are kept.
    /// </summary>
    public static Tweener DOFade(this Graphic graphic, float endValue, float duration) =>
        Start(graphic, new FloatTweener(() => graphic.color.a, a => graphic.color = graphic.color with { a = a }, endValue, duration, graphic.Engine.Time.Time));

    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration) =>
        Start(group, new FloatTweener(() => group.alpha, a => group.alpha = a, endValue, duration, group.Engine.Time.Time));

    public static Tweener DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration, bool snapping = false) =>
        Start(rt, new Vector2Tweener(() => rt.anchoredPosition, p => rt.anchoredPosition = p, endValue, duration, rt.Engine.Time.Time, snapping));

    /// <summary>
    /// The 0 for y is a filler: axis 0 writes x alone, so this can run beside DOAnchorPosY on the
    /// same widget.
    /// </summary>
    public static Tweener DOAnchorPosX(this RectTransform rt, float endValue, float duration, bool snapping = false) =>
        Start(rt, new Vector2Tweener(() => rt.anchoredPosition, p => rt.anchoredPosition = p, new Vector2(endValue, 0), duration, rt.Engine.Time.Time, snapping, axis: 0));

    public static Tweener DOAnchorPosY(this RectTransform rt, float endValue, float duration, bool snapping = false) =>
        Start(rt, new Vector2Tweener(() => rt.anchoredPosition, p => rt.anchoredPosition = p, new Vector2(0, endValue), duration, rt.Engine.Time.Time, snapping, axis: 1));

    /// <summary>Moves a slider's value (raising its change event on each step).</summary>
    public static Tweener DOValue(this Slider slider, float endValue, float duration, bool snapping = false) =>
        Start(slider, new FloatTweener(() => slider.value, v => slider.value = v, endValue, duration, slider.Engine.Time.Time, snapping));

    /// <summary>Kills this target's tweens.</summary>
    public static int DOKill(this Component target, bool complete = false) => TweenEngine.For(target.Engine).Kill(target, complete);

    /// <summary>
    /// Setting the target is what lets DOKill find the tween and lets the engine drop it once the
    /// component is destroyed.
    /// </summary>
    private static Tweener Start(Component target, Tweener tween) => TweenEngine.For(target.Engine).Add(tween).SetTarget(target);
}
