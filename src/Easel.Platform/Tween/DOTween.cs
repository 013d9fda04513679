using Easel.Platform.Runtime;

namespace Easel.Platform.Tween;

/// <summary>Tweens of any float, owned by a component (killed with it) on that component's engine.</summary>
public static class DOTween
{
    public static Tweener To(Component owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenEngine.For(owner.Engine).To(getter, setter, endValue, duration).SetTarget(owner);

    public static int Kill(Component target, bool complete = false) => TweenEngine.For(target.Engine).Kill(target, complete);
}
