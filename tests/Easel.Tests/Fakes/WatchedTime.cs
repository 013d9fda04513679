/*
 * Wraps FakeTimeProvider so that a test can wait until the code under test has set a timer before
 * it moves the clock. CreateTimer returns a WatchedTimer around the inner timer, and creating,
 * changing, firing or disposing it keeps the list of pending timers up to date. TimerStartedAsync
 * waits for a timer to be made, UntilTimerAsync for one with a given time left; Advance then fires
 * whatever is due. The ten-second limits run on real time.
 */
using Microsoft.Extensions.Time.Testing;

namespace Easel.Tests.Fakes;

/// <summary>
/// A manual clock that also tells when someone starts waiting on it, and for how long, so a test advances it
/// only then.
/// </summary>
internal sealed class WatchedTime : TimeProvider
{
    private readonly FakeTimeProvider _inner = new(new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Holds one permit for each timer made and not yet awaited; changing a timer adds none.
    /// </summary>
    private readonly SemaphoreSlim _timers = new(0);
    /// <summary>
    /// Signals that some timer was armed or changed, which is only a cue to look at _pending again.
    /// </summary>
    private readonly SemaphoreSlim _armed = new(0);
    /// <summary>
    /// Guards _pending and the DueAt of its timers, as timers may be set from other threads than
    /// the test's.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<WatchedTimer> _pending = [];

    public override DateTimeOffset GetUtcNow() => _inner.GetUtcNow();

    public override long GetTimestamp() => _inner.GetTimestamp();

    public override long TimestampFrequency => _inner.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new WatchedTimer(this);
        timer.Inner = _inner.CreateTimer(
            s =>
            {
                // Must run before the callback: if the callback re-arms the timer through Change,
                // a later Disarm would remove the new entry.
                timer.Fired(period);
                callback(s);
            },
            state,
            dueTime,
            period);
        Arm(timer, dueTime);
        _timers.Release();
        return timer;
    }

    public void Advance(TimeSpan by) => _inner.Advance(by);

    /// <summary>Waits (bounded) until one more timer has been made since the last call.</summary>
    public async Task TimerStartedAsync()
    {
        if (!await _timers.WaitAsync(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("Nothing started waiting on the clock within 10 s.");
        }
    }

    /// <summary>Waits (bounded) until a timer is armed to fire <paramref name="after"/> from now.</summary>
    public async Task UntilTimerAsync(TimeSpan after)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Signals may be old or belong to other timers, so the list is checked again after each.
        // One limit covers all rounds.
        while (!IsArmed(after))
        {
            try
            {
                await _armed.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No timer of {after} was armed within 10 s.");
            }
        }
    }

    private bool IsArmed(TimeSpan after)
    {
        lock (_gate)
        {
            var now = _inner.GetUtcNow();
            // The match is on the time left: a 30-second timer matches 1 second once the clock has
            // moved 29.
            return _pending.Any(t => t.DueAt - now == after);
        }
    }

    private void Arm(WatchedTimer timer, TimeSpan dueTime)
    {
        lock (_gate)
        {
            // Removing first keeps a timer in the list once, with its latest due time. An infinite
            // due time leaves it out.
            _pending.Remove(timer);
            if (dueTime != Timeout.InfiniteTimeSpan)
            {
                timer.DueAt = _inner.GetUtcNow() + dueTime;
                _pending.Add(timer);
            }
        }

        _armed.Release();
    }

    private void Disarm(WatchedTimer timer)
    {
        lock (_gate)
        {
            _pending.Remove(timer);
        }
    }

    private sealed class WatchedTimer(WatchedTime owner) : ITimer
    {
        public ITimer Inner { get; set; } = null!;

        public DateTimeOffset DueAt { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            var changed = Inner.Change(dueTime, period);
            owner.Arm(this, dueTime);
            return changed;
        }

        public void Fired(TimeSpan period)
        {
            // Without a period the timer fires once and is no longer pending; otherwise it is due
            // again one period later.
            if (period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero)
            {
                owner.Disarm(this);
            }
            else
            {
                owner.Arm(this, period);
            }
        }

        public void Dispose()
        {
            Inner.Dispose();
            owner.Disarm(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
