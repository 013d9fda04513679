namespace Easel.Platform.Runtime;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread run at one point of the
/// frame, in the order they were posted. A callback that throws is handed to the failure handler and the
/// queue goes on; without a handler the failure propagates after the callbacks behind it are put back.
/// </summary>
public sealed partial class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly Action<Exception>? _onFailure;
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _spare = new();

    public MainThreadContext(Action<Exception>? onFailure = null) => _onFailure = onFailure;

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
                count++;
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    try
                    {
                        _onFailure?.Invoke(e);
                    }
                    catch
                    {
                        // The handler rethrows (tests): what was still queued runs on the next pump, before anything newer.
                        Requeue(batch);
                        throw;
                    }

                    if (_onFailure == null)
                    {
                        Requeue(batch);
                        throw;
                    }
                }
            }
        }
        finally
        {
            batch.Clear();
            SetSynchronizationContext(previous);
        }

        return count;
    }

    private void Requeue(Queue<(SendOrPostCallback Callback, object? State)> rest)
    {
        lock (_gate)
        {
            var merged = new Queue<(SendOrPostCallback Callback, object? State)>(rest);
            foreach (var item in _queue)
            {
                merged.Enqueue(item);
            }

            _queue = merged;
        }
    }
}
