using System.Runtime.InteropServices;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>A read-back of a render target that completes in a later frame.</summary>
public sealed class AsyncGPUReadbackRequest
{
    private readonly Action<AsyncGPUReadbackRequest>? _callback;
    private readonly Action<AsyncGPUReadbackRequest>? _completeNow;

    internal AsyncGPUReadbackRequest(RenderTexture target, Action<AsyncGPUReadbackRequest>? callback, Action<AsyncGPUReadbackRequest>? completeNow = null)
    {
        Target = target;
        _completeNow = completeNow;
        _callback = callback;
        width = target.Width;
        height = target.Height;
    }

    public RenderTexture Target { get; }

    public bool done { get; private set; }

    public bool hasError { get; private set; }

    public int width { get; }

    public int height { get; }

    internal byte[] Data { get; set; } = [];

    /// <summary>The texels bottom row first: 8-bit RGBA for colour targets, one float per texel for float ones.</summary>
    public ReadOnlySpan<T> GetData<T>()
        where T : unmanaged
    {
        if (!done || hasError)
        {
            throw new InvalidOperationException("The read-back has not completed successfully.");
        }

        return MemoryMarshal.Cast<byte, T>(Data.AsSpan());
    }

    /// <summary>Waits until the read-back has completed; its completion step runs now, on this (the main) thread, and not again later.</summary>
    public void WaitForCompletion()
    {
        if (!done)
        {
            _completeNow?.Invoke(this);
        }
    }

    internal void Fail() => hasError = true;

    internal void Complete(DebugLog log)
    {
        done = true;
        try
        {
            _callback?.Invoke(this);
        }
        catch (Exception e)
        {
            log.LogError($"A read-back completion failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
