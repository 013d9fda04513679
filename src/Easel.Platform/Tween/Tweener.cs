using Easel.Platform.Runtime;

namespace Easel.Platform.Tween;

/// <summary>
/// One running tween: from the value its target has when it starts to an end value over a duration, eased
/// (OutQuad unless set), stepped by engine time. It can be killed; a killed tween leaves the value where it is.
/// </summary>
public abstract class Tweener
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private bool _begun;

    protected Tweener(float duration, double startTime)
    {
        Duration = Math.Max(0f, duration);
        StartTime = startTime;
    }

    public float Duration { get; }

    public double StartTime { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>What the tween animates, so that all tweens of a target can be killed together.</summary>
    public object? Target { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Progress from 0 to 1 (before easing) at the last step.</summary>
    public float Progress { get; private set; }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tweener SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tweener OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public Tweener OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end value.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            BeginOnce();
            Apply(1f);
            IsComplete = true;
            IsActive = false;
            _onComplete?.Invoke();
            return;
        }

        IsActive = false;
    }

    public bool IsPlaying() => IsActive && !IsComplete;

    internal void Step(double now)
    {
        if (!IsActive)
        {
            return;
        }

        var elapsed = now - StartTime - Delay;
        if (!FrameTime.Reached(elapsed, 0))
        {
            return;
        }

        BeginOnce();
        var t = Duration <= 0 ? 1f : (float)Math.Clamp(elapsed / Duration, 0, 1);
        if (FrameTime.Reached(elapsed, Duration))
        {
            t = 1f;
        }

        Progress = t;
        Apply(t >= 1f ? 1f : Easing.Evaluate(Ease, t));
        _onUpdate?.Invoke();
        if (t >= 1f)
        {
            IsComplete = true;
            IsActive = false;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for eased progress (0 = start, 1 = end).</summary>
    protected abstract void Apply(float eased);

    private void BeginOnce()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
    }
}
