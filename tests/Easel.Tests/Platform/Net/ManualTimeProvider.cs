/*
 * Provides a clock that stands still until a test moves it. CreateTimer arms a timer with a due
 * time of elapsed time plus delay; Advance moves the clock, takes the due timers off the list and
 * calls them. UntilTimerAsync lets a test wait until the code under test has armed its timer
 * before moving time. One lock guards the elapsed time and the timer list.
 */
namespace Easel.Tests.Platform.Net;

/// <summary>Time that moves only when the test advances it; timers fire during <see cref="Advance"/>.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private readonly SemaphoreSlim _changed = new(0);
    private TimeSpan _elapsed;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero) + _elapsed;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        List<ManualTimer> due;
        lock (_gate)
        {
            _elapsed += by;
            // A timer due exactly now counts as due, and one armed with zero delay waits for the
            // next Advance. Fired timers leave the list and fire again only after another Change.
            due = _timers.Where(t => t.DueAt <= _elapsed).OrderBy(t => t.DueAt).ToList();
            foreach (var timer in due)
            {
                _timers.Remove(timer);
            }
        }

        // Callbacks run on the caller's thread but outside the lock, so other threads can arm or
        // stop timers meanwhile.
        foreach (var timer in due)
        {
            timer.Fire();
        }
    }

    /// <summary>Waits (bounded) until a timer is armed to fire <paramref name="after"/> from now.</summary>
    public async Task UntilTimerAsync(TimeSpan after)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            lock (_gate)
            {
                // The remaining time must match exactly: after 90 s have elapsed, a timer due at
                // 150 s is found only with 60 s.
                if (_timers.Any(t => t.DueAt - _elapsed == after))
                {
                    return;
                }
            }

            try
            {
                await _changed.WaitAsync(TimeSpan.FromMilliseconds(20), limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"No timer of {after} was armed within 10 s.");
            }
        }
    }

    private void Arm(ManualTimer timer, TimeSpan dueTime)
    {
        lock (_gate)
        {
            // Removing first keeps a re-armed timer from being listed twice; an infinite delay
            // leaves it unarmed.
            _timers.Remove(timer);
            if (dueTime != Timeout.InfiniteTimeSpan)
            {
                timer.DueAt = _elapsed + dueTime;
                _timers.Add(timer);
            }
        }

        _changed.Release();
    }

    private void Disarm(ManualTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public TimeSpan DueAt { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            owner.Arm(this, dueTime);
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose() => owner.Disarm(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
