using Easel.Platform.Compute;

namespace Easel.Platform.Inference;

/// <summary>
/// A float tensor in NCHW order. One made over a compute buffer shares its memory: disposing the tensor
/// leaves the buffer alone.
/// </summary>
public sealed class InferenceTensor : IDisposable
{
    private float[]? _data;

    public InferenceTensor(string name, int[] shape, float[] data)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(data);
        if (shape.Aggregate(1L, (a, d) => a * d) != data.Length)
        {
            throw new ArgumentException($"Shape [{string.Join(", ", shape)}] does not hold {data.Length} values.");
        }

        this.name = name;
        Shape = [.. shape];
        _data = data;
    }

    public string name { get; }

    public IReadOnlyList<int> Shape { get; }

    public bool IsDisposed => _data == null;

    public ReadOnlySpan<float> Data => _data ?? throw new ObjectDisposedException(nameof(InferenceTensor));

    internal float[] Array => _data ?? throw new ObjectDisposedException(nameof(InferenceTensor));

    public static InferenceTensor FromBuffer(string name, ComputeBuffer buffer, params int[] shape) =>
        new(name, shape, buffer.Array);

    /// <summary>Value at batch n, channel c, row y (top first), column x.</summary>
    public float this[int n, int c, int y, int x] => Data[(((((n * Shape[1]) + c) * Shape[2]) + y) * Shape[3]) + x];

    public void Dispose() => _data = null;
}
