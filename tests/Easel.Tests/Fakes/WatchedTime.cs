using Microsoft.Extensions.Time.Testing;

namespace Easel.Tests.Fakes;

/// <summary>A manual clock that also tells when someone starts waiting on it, so a test advances it only then.</summary>
internal sealed class WatchedTime : TimeProvider
{
    private readonly FakeTimeProvider _inner = new();
    private readonly SemaphoreSlim _timers = new(0);

    public override DateTimeOffset GetUtcNow() => _inner.GetUtcNow();

    public override long GetTimestamp() => _inner.GetTimestamp();

    public override long TimestampFrequency => _inner.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = _inner.CreateTimer(callback, state, dueTime, period);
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
}
