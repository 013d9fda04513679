namespace Easel.Platform.Compute;

/// <summary>A structured buffer of 4-byte float elements that compute kernels and tensors share.</summary>
public sealed class ComputeBuffer : IDisposable
{
    private float[] _data;

    public ComputeBuffer(int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (stride != sizeof(float))
        {
            throw new ArgumentOutOfRangeException(nameof(stride), "Only 4-byte float elements are supported.");
        }

        this.count = count;
        this.stride = stride;
        _data = new float[count];
    }

    public int count { get; }

    public int stride { get; }

    public bool IsReleased { get; private set; }

    /// <summary>The elements; empty once released, so late users see no stale data.</summary>
    public Span<float> Data => _data;

    internal float[] Array => IsReleased ? throw new ObjectDisposedException(nameof(ComputeBuffer)) : _data;

    public void Release()
    {
        IsReleased = true;
        _data = [];
    }

    public void Dispose() => Release();
}
