namespace Easel.Platform.Graphics;

/// <summary>
/// A backend object (GPU texture, render target, shader program) behind a picture. Disposed with its picture
/// when that is destroyed; when the picture is collected instead, the finalizer queues it and the device
/// releases it on the main thread at the next asset unload, since GL calls belong to that thread.
/// </summary>
internal abstract class BackendResource : IDisposable
{
    private readonly ReleaseQueue _queue;
    private int _released;

    protected BackendResource(ReleaseQueue queue)
    {
        _queue = queue;
    }

    public bool IsReleased => Volatile.Read(ref _released) != 0;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (_queue.IsMainThread)
        {
            ReleaseNow();
        }
        else
        {
            _queue.Enqueue(this);
        }
    }

    internal void ReleaseNow()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0 && !_queue.Closed)
        {
            Release();
        }
    }

    /// <summary>Frees the backend object; runs once, on the main thread.</summary>
    protected abstract void Release();

    ~BackendResource()
    {
        if (!IsReleased)
        {
            _queue.Enqueue(this, collected: true);
        }
    }
}
