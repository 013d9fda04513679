/*
 * Keeps calls that are due at a later engine time and runs those that have come due on each Step,
 * through the engine's Guard.
 */
namespace Easel.Platform.Runtime;

public sealed class InvokeScheduler
{
    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = [];

    internal InvokeScheduler(Engine engine)
    {
        _engine = engine;
    }

    public DelayedCall Schedule(Component? owner, Action action, double seconds, double repeat)
    {
        // A negative delay counts as zero. At time 2.0 a delay of 0.5 gives a due time of 2.5.
        var call = new DelayedCall(owner, action, _engine.Time.Time + Math.Max(0, seconds), repeat);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(Component owner)
    {
        foreach (var c in _calls.Where(c => c.Owner == owner))
        {
            // Only marks the call, leaving the list alone; Step skips marked calls and sweeps them
            // out at its end.
            c.Cancel();
        }
    }

    public bool HasPending(Component owner) => _calls.Any(c => c.Owner == owner && !c.IsCancelled);

    internal void Step()
    {
        var now = _engine.Time.Time;
        foreach (var call in _calls.ToArray())
        {
            if (call.IsCancelled || !FrameTime.Reached(now, call.At))
            {
                continue;
            }

            if (call.Repeat > 0)
            {
                // Counts from the due time, not from now, so lateness does not add up: a call due
                // at 1.0 with a repeat of 0.5 that runs at 1.01 is next due at 1.5.
                call.At += call.Repeat;
            }
            else
            {
                // Settled before the action runs, so HasPending no longer counts this call when
                // asked from inside it.
                call.IsDone = true;
                _calls.Remove(call);
            }

            _engine.Guard(call.Owner, call.Action);
        }

        _calls.RemoveAll(c => c.IsCancelled);
    }
}
