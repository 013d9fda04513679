namespace Easel.Platform.Graphics;

public sealed partial class GraphicsDevice
{
    /// <summary>Frames a released temporary target waits in the pool for reuse before it is freed.</summary>
    public const int TemporaryKeepFrames = 15;

    private readonly List<PooledTarget> _pool = [];
    private readonly List<AsyncGPUReadbackRequest> _readbacks = [];
    private long _frame;

    /// <summary>Temporary targets handed out and not yet released.</summary>
    public int TemporariesInUse => _pool.Count(p => p.InUse);

    /// <summary>Temporary targets held, in use or waiting for reuse.</summary>
    public int TemporariesPooled => _pool.Count;

    /// <summary>A target from the pool of temporaries; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default, RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var wanted = format == RenderTextureFormat.Default ? RenderTextureFormat.ARGB32 : format;
        foreach (var p in _pool)
        {
            var t = p.Target;
            if (!p.InUse && !t.IsDestroyed && t.Width == width && t.Height == height && t.depth == depthBuffer && t.format == wanted && t.readWrite == readWrite)
            {
                p.InUse = true;
                return t;
            }
        }

        var target = new RenderTexture(width, height, depthBuffer, format, readWrite) { IsTemporary = true, name = "TempBuffer" };
        target.Create();
        _pool.Add(new PooledTarget(target) { InUse = true });
        return target;
    }

    public void ReleaseTemporary(RenderTexture? target)
    {
        if (target == null)
        {
            return;
        }

        var entry = _pool.FirstOrDefault(p => ReferenceEquals(p.Target, target));
        if (entry == null)
        {
            Log.LogWarning($"{target} was not taken as a temporary target; not released.");
            return;
        }

        if (!entry.InUse)
        {
            Log.LogWarning($"{target} released twice as a temporary target.");
            return;
        }

        entry.InUse = false;
        entry.ReleasedAtFrame = _frame;
        if (ReferenceEquals(Active, target))
        {
            Active = null;
        }
    }

    /// <summary>Frees pooled temporaries that waited at least this many frames unused.</summary>
    public void PurgeTemporaries(int idleFrames = 0)
    {
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            var p = _pool[i];
            if (p.Target.IsDestroyed || (!p.InUse && _frame - p.ReleasedAtFrame >= idleFrames))
            {
                _pool.RemoveAt(i);
                p.Target.Destroy();
            }
        }
    }

    /// <summary>
    /// Reads a target back to the CPU; the request completes on the main thread at the start of the next
    /// frame, as a GPU read-back does, with the contents the target had when asked.
    /// </summary>
    public AsyncGPUReadbackRequest RequestReadback(RenderTexture target, Action<AsyncGPUReadbackRequest>? callback = null)
    {
        var request = new AsyncGPUReadbackRequest(target, callback, CompleteNow);
        _readbacks.Add(request);
        if (!Usable(target, "read back"))
        {
            request.Fail();
            return request;
        }

        try
        {
            request.Data = target.IsFloat ? ReadFloatBytes(target) : _backend.ReadRgba32(target);
        }
        catch (InvalidOperationException e)
        {
            Log.LogError($"Read-back of {target} failed: {e.Message}");
            request.Fail();
        }

        return request;
    }

    private void CompleteNow(AsyncGPUReadbackRequest request)
    {
        if (_readbacks.Remove(request))
        {
            request.Complete(Log);
        }
    }

    private byte[] ReadFloatBytes(RenderTexture target)
    {
        var floats = _backend.ReadFloats(target);
        var bytes = new byte[floats.Length * 4];
        Buffer.BlockCopy(floats, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    private void OnFrameStart()
    {
        _frame++;
        Releases.Drain();
        if (_readbacks.Count > 0)
        {
            var done = _readbacks.ToArray();
            _readbacks.Clear();
            foreach (var request in done)
            {
                request.Complete(Log);
            }
        }

        if (_pool.Count > 0)
        {
            PurgeTemporaries(TemporaryKeepFrames);
        }
    }

    private sealed class PooledTarget(RenderTexture target)
    {
        public RenderTexture Target { get; } = target;

        public bool InUse { get; set; }

        public long ReleasedAtFrame { get; set; }
    }
}
