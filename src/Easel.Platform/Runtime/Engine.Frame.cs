/*
 * Advances the engine by one frame for each RunFrame call, on a clock value the host supplies, and
 * ends it in Shutdown. Work asked for during a frame is queued and drained at set points: starts
 * before updates, destroys and then a screen load after the end-of-frame routines, posted
 * continuations last. Hooks and component callbacks run guarded, so a failure goes to
 * ReportFailure, which logs it or throws, depending on the options.
 */
namespace Easel.Platform.Runtime;

public sealed partial class Engine
{
    /// <summary>Longest frame the fixed steps catch up on, so one slow frame never causes a burst of steps.</summary>
    public const double MaxCatchUp = 0.5;

    /// <summary>
    /// One frame, in the engine's one order: input, starts, updates, fixed steps, routines and delayed calls,
    /// tweens, late updates, render (the 3-D pass, then the widgets), end-of-frame routines, deferred destroys and screen loads, main-thread
    /// continuations.
    /// </summary>
    public void RunFrame(double now)
    {
        // With this context current, awaits begun in the frame resume through MainThread.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.FrameCount++;
            // Zero on the first frame, and also when the clock steps back: from 2.0 to 1.9 gives
            // 0, not -0.1.
            Time.DeltaTime = Time.FrameCount == 1 ? 0 : Math.Max(0, now - _lastFrameTime);
            Time.Time = now;
            _lastFrameTime = now;

            RunHooks(FramePhase.Input);
            RunStarts();
            ForEachEnabled(static c => c.CallUpdate());
            RunFixedSteps(now);
            Routines.StepFrame();
            Invokes.Step();
            StepTimers();
            RunHooks(FramePhase.Tweens);
            ForEachEnabled(static c => c.CallLateUpdate());
            RunHooks(FramePhase.Scene);
            RunHooks(FramePhase.Render);
            Routines.StepEndOfFrame();
            FlushDestroys();
            if (_pendingScreen != null)
            {
                var name = _pendingScreen;
                // Cleared before loading, so a LoadScene made while the new screen is built is
                // kept for the next frame.
                _pendingScreen = null;
                LoadSceneNow(name);
            }

            MainThread.Pump();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunHooks(FramePhase phase)
    {
        if (_phaseHooks.TryGetValue(phase, out var hooks))
        {
            // Copied so that a hook may add or remove hooks; the change counts from the next run
            // of the phase.
            foreach (var hook in hooks.ToArray())
            {
                Guard(null, hook);
            }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        foreach (var c in _pendingStart.ToArray())
        {
            if (c.IsDestroyed)
            {
                _pendingStart.Remove(c);
                continue;
            }

            // A disabled component stays in the list and is started in the first frame that finds
            // it enabled.
            if (!c.IsEnabledNow || c.IsStarted)
            {
                continue;
            }

            // Set before Start, so a Start that throws is not retried and updates still follow if
            // the failure was only logged.
            c.IsStarted = true;
            _pendingStart.Remove(c);
            Guard(c, c.CallStart);
        }
    }

    private void ForEachEnabled(Action<Component> call) => _components.ForEachRunning(this, call);

    private void RunFixedSteps(double now)
    {
        // With now at 10 and FixedTime at 8, FixedTime jumps to 9.5: the first 1.5 seconds are
        // dropped and only the last 0.5 is stepped.
        if (now - Time.FixedTime > MaxCatchUp)
        {
            Time.FixedTime = now - MaxCatchUp;
        }

        while (FrameTime.Reached(now, Time.FixedTime + FrameTime.FixedDeltaTime))
        {
            Time.FixedTime += FrameTime.FixedDeltaTime;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            try
            {
                ForEachEnabled(static c => c.CallFixedUpdate());
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void FlushDestroys()
    {
        // OnDisable and OnDestroy may queue more destroys, so the lists are copied and cleared,
        // and the loop repeats until both stay empty.
        while (_pendingDestroyObjects.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            var objects = _pendingDestroyObjects.ToArray();
            var components = _pendingDestroyComponents.ToArray();
            _pendingDestroyObjects.Clear();
            _pendingDestroyComponents.Clear();
            foreach (var c in components)
            {
                // The same component can be queued twice, as Destroy checks only IsDestroyed.
                if (c.IsDestroyed)
                {
                    continue;
                }

                c.Deactivate();
                c.DestroyNow();
                c.gameObject.RemoveComponent(c);
            }

            foreach (var o in objects)
            {
                o.DestroyNow();
            }
        }
    }

    /// <summary>Tells every component the application is ending, then tears the screens down.</summary>
    public void Shutdown()
    {
        if (_quitting)
        {
            return;
        }

        // Set first, so a Shutdown called from OnApplicationQuit returns at once.
        _quitting = true;
        // Components register on waking, so disabled ones are told too, but those that never woke
        // are not.
        foreach (var c in _components.ToArray())
        {
            Guard(c, c.CallOnApplicationQuit);
        }

        foreach (var root in ActiveScene.Roots.Concat(Persistent.Roots).ToArray())
        {
            root.DestroyNow();
        }
    }
}
