/*
 * Runs routines written as enumerators, each advanced until it yields something to wait on. Start
 * runs the first stretch at once; after that the two step methods, one for the frame and one for
 * its end, resume each routine whose wait is over. Nested enumerators sit on the routine's stack,
 * with the innermost on top. A routine leaves the running list when its stack empties, when it is
 * stopped or when it throws.
 */
using System.Collections;

namespace Easel.Platform.Runtime;

/// <summary>Steps every routine at its point of the frame and ends them with their clean-up.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = [];

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _running.Count;

    public Coroutine Start(Component? owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        _running.Add(routine);
        Advance(routine, endOfFrame: false);
        return routine;
    }

    public void Stop(Coroutine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        _running.Remove(routine);
        routine.DisposeAll();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running.Where(r => r.Owner == owner).ToArray())
        {
            Stop(r);
        }
    }

    internal void StepFrame() => Step(endOfFrame: false);

    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        // Loops over a copy, because a routine may start or stop others as it runs. One started
        // during this pass has already had its first stretch and waits for a later pass.
        foreach (var routine in _running.ToArray())
        {
            if (routine.IsDone || !Ready(routine, endOfFrame))
            {
                continue;
            }

            Advance(routine, endOfFrame);
        }
    }

    private bool Ready(Coroutine r, bool endOfFrame)
    {
        var frame = _engine.Time.FrameCount;
        // The order of the cases matters: the second keeps everything but WaitForEndOfFrame out of
        // the end-of-frame pass. A plain null yielded in frame 10 resumes in frame 11, and so does
        // a value of no known kind.
        return r.Wait switch
        {
            WaitForEndOfFrame => endOfFrame && frame >= r.ResumeAfterFrame,
            _ when endOfFrame => false,
            null => frame > r.ResumeAfterFrame,
            WaitForSeconds => FrameTime.Reached(_engine.Time.Time, r.ResumeAt),
            IYieldInstruction y => !y.KeepWaiting,
            Task t => t.IsCompleted,
            _ => frame > r.ResumeAfterFrame,
        };
    }

    private void Advance(Coroutine routine, bool endOfFrame)
    {
        while (routine.Stack.Count > 0)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Removed and cleaned up before the report, so the routine is already gone if
                // reporting the failure throws.
                _running.Remove(routine);
                routine.DisposeAll();
                _engine.ReportFailure(routine.Owner, e);
                return;
            }

            if (!moved)
            {
                routine.Stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                // The nested body starts in this same loop, and its parent carries on in the same
                // call once it ends, so nesting alone costs no frame.
                routine.Stack.Push(nested);
                continue;
            }

            routine.Wait = current;
            // An end-of-frame wait yielded early in frame 10 can resume at the end of frame 10;
            // yielded during that end pass, it gets 11 and waits for the next frame.
            routine.ResumeAfterFrame = _engine.Time.FrameCount + (current is WaitForEndOfFrame && endOfFrame ? 1 : 0);
            if (current is WaitForSeconds w)
            {
                routine.ResumeAt = _engine.Time.Time + w.Seconds;
            }

            return;
        }

        routine.IsDone = true;
        _running.Remove(routine);
    }
}
