using System.Collections.Concurrent;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>Backend objects waiting to be freed on the main thread.</summary>
internal sealed class ReleaseQueue(MainThreadContext mainThread)
{
    private readonly ConcurrentQueue<BackendResource> _pending = new();
    private long _collected;

    public bool IsMainThread => mainThread.IsMainThread;

    /// <summary>Set once the backend's context is gone; releasing then has nothing left to free.</summary>
    public bool Closed { get; set; }

    /// <summary>Objects freed because their picture was collected without being destroyed.</summary>
    public long ReleasedAfterCollection => Interlocked.Read(ref _collected);

    public int Pending => _pending.Count;

    public void Enqueue(BackendResource resource, bool collected = false)
    {
        if (collected)
        {
            Interlocked.Increment(ref _collected);
        }

        _pending.Enqueue(resource);
    }

    public int Drain()
    {
        var count = 0;
        while (_pending.TryDequeue(out var resource))
        {
            resource.ReleaseNow();
            count++;
        }

        return count;
    }
}
