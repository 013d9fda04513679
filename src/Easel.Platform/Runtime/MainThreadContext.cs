namespace Easel.Platform.Runtime;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread run at one point of the
/// frame, in the order they were posted.
/// </summary>
public sealed partial class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _spare = new();

    public int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Enqueue((d, state));
        }

        Signal();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    error = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error != null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those callbacks post runs on the next pump.</summary>
    public int Pump()
    {
        Queue<(SendOrPostCallback Callback, object? State)> batch;
        lock (_gate)
        {
            batch = _queue;
            _queue = _spare;
            _spare = batch;
        }

        var count = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (batch.Count > 0)
            {
                var (callback, state) = batch.Dequeue();
                callback(state);
                count++;
            }
        }
        finally
        {
            batch.Clear();
            SetSynchronizationContext(previous);
        }

        return count;
    }
}
