namespace Easel.Platform.Runtime;

/// <summary>
/// Work started elsewhere whose outcome will be posted here, such as a web request in flight: while any is
/// outstanding the frame loop is not idle. A headless host blocks on <see cref="WaitForActivity"/> until
/// something is posted or ends, instead of polling or sleeping.
/// </summary>
public sealed partial class MainThreadContext
{
    private readonly object _signal = new();
    private int _outstanding;
    private long _activity;

    /// <summary>Work begun and not yet ended with its final post.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>Grows with every post and every end of outstanding work.</summary>
    public long Activity => Interlocked.Read(ref _activity);

    public void BeginOutstanding() => Interlocked.Increment(ref _outstanding);

    public void EndOutstanding()
    {
        Interlocked.Decrement(ref _outstanding);
        Signal();
    }

    /// <summary>Blocks until <see cref="Activity"/> has moved past <paramref name="seen"/>; false when the token ends the wait first.</summary>
    public bool WaitForActivity(long seen, CancellationToken token)
    {
        using var wake = token.Register(static s => ((MainThreadContext)s!).Wake(), this);
        lock (_signal)
        {
            while (Interlocked.Read(ref _activity) == seen)
            {
                if (token.IsCancellationRequested)
                {
                    return false;
                }

                Monitor.Wait(_signal);
            }

            return true;
        }
    }

    private void Signal()
    {
        lock (_signal)
        {
            Interlocked.Increment(ref _activity);
            Monitor.PulseAll(_signal);
        }
    }

    private void Wake()
    {
        lock (_signal)
        {
            Monitor.PulseAll(_signal);
        }
    }
}
