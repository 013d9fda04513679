namespace Easel.Platform.Graphics;

/// <summary>Memory for pictures being decoded at the same time: reserved before the pixels are allocated, given back after.</summary>
public sealed class DecodeBudget(long bytes)
{
    private readonly Lock _gate = new();
    private long _reserved;

    public long Bytes { get; } = bytes;

    /// <summary>Null, with the reason, when the reservation would pass the budget.</summary>
    public IDisposable? Reserve(long bytes, out string reason)
    {
        lock (_gate)
        {
            if (_reserved + bytes > Bytes)
            {
                reason = $"decoding it needs {bytes} bytes while {_reserved} of the {Bytes} for pictures being decoded are taken";
                return null;
            }

            _reserved += bytes;
        }

        reason = string.Empty;
        return new Lease(this, bytes);
    }

    private void Release(long bytes)
    {
        lock (_gate)
        {
            _reserved -= bytes;
        }
    }

    private sealed class Lease(DecodeBudget owner, long bytes) : IDisposable
    {
        private long _bytes = bytes;

        public void Dispose() => owner.Release(Interlocked.Exchange(ref _bytes, 0));
    }
}
