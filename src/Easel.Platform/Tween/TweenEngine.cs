/*
 * Holds one engine's tweens in a list and advances them together. For creates the instance on
 * first use and keeps it in the engine's services, and the constructor hooks Step into the frame.
 * Killing a tween only makes it inactive; it leaves the list at the end of the next Step, or at
 * once in KillAll.
 */
using Easel.Platform.Runtime;

namespace Easel.Platform.Tween;

/// <summary>The tweens of one engine, stepped in the frame's tween phase by engine time.</summary>
public sealed class TweenEngine
{
    private readonly List<Tweener> _tweens = [];

    private TweenEngine(Engine engine)
    {
        Engine = engine;
        engine.AddFrameHook(FramePhase.Tweens, Step);
    }

    public Engine Engine { get; }

    public int ActiveCount => _tweens.Count(t => t.IsActive);

    public static TweenEngine For(Engine engine)
    {
        if (engine.Services.TryGet<TweenEngine>() is { } existing)
        {
            return existing;
        }

        var created = new TweenEngine(engine);
        engine.Services.Set(created);
        return created;
    }

    /// <summary>
    /// Sets no target, so Kill(target) finds the tween only after SetTarget.
    /// </summary>
    public T Add<T>(T tween)
        where T : Tweener
    {
        _tweens.Add(tween);
        return tween;
    }

    public FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTweener(getter, setter, endValue, duration, Engine.Time.Time));

    /// <summary>Kills every tween of a target; returns how many were running.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // Works on a copy because completion callbacks may add tweens to the list.
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray())
        {
            t.Kill();
        }

        _tweens.Clear();
    }

    private void Step()
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var now = Engine.Time.Time;
        // Tweens added by a callback during this loop are not in the copy and get their first step
        // in a later frame.
        foreach (var t in _tweens.ToArray())
        {
            // Killing first makes the Step call below return at once, so no setter runs on a
            // destroyed component.
            if (t.Target is Component { IsDestroyed: true })
            {
                t.Kill();
            }

            Engine.Guard(t.Target as Component, () => t.Step(now));
        }

        _tweens.RemoveAll(t => !t.IsActive);
    }
}
