using Easel.Platform.WebP.Native;

namespace Easel.Platform.WebP;

/// <summary>
/// libwebp's animation decoder over a copy of a WebP file (animated or still): canvas-sized RGBA frames, one
/// after the other. Calls are serialised; the native decoder is released by <see cref="Dispose"/> (or, as a
/// last resort, by the finaliser).
/// </summary>
public sealed unsafe class WebPAnimationDecoder : IDisposable
{
    private readonly AnimDecoderHandle _handle;
    private readonly Lock _gate = new();

    public WebPAnimationDecoder(ReadOnlySpan<byte> file, WebPAnimationOptions? options = null)
    {
        Options = options ?? WebPAnimationOptions.Default;
        _ = WebPLibrary.DemuxVersion;
        WebPPixelLimit.Check(file);
        _handle = AnimDecoderHandle.Create(file, Options.UseThreads);
        try
        {
            var decoder = _handle.DangerousGetHandle();
            WebPAnimInfo info = default;
            if (LibWebP.WebPAnimDecoderGetInfo(decoder, &info) == 0)
            {
                throw new WebPException("libwebp gave no information on the animation.");
            }

            CanvasWidth = checked((int)info.CanvasWidth);
            CanvasHeight = checked((int)info.CanvasHeight);
            FrameCount = checked((int)info.FrameCount);
            LoopCount = checked((int)info.LoopCount);
            BackgroundColor = info.Bgcolor;
            FrameBytes = Rows.ByteCount(CanvasWidth, CanvasHeight);
            if (Options.NoFancyUpsampling)
            {
                AnimDecoderInternals.FindConfig(decoder, info, Options.UseThreads)->Options.NoFancyUpsampling = 1;
            }
        }
        catch (OverflowException e)
        {
            _handle.Dispose();
            throw new WebPException("libwebp reported an animation too large to decode.", e);
        }
        catch
        {
            _handle.Dispose();
            throw;
        }
    }

    public WebPAnimationOptions Options { get; }

    public int CanvasWidth { get; }

    public int CanvasHeight { get; }

    public int FrameCount { get; }

    /// <summary>How often the file asks the animation to be played; 0 means without end.</summary>
    public int LoopCount { get; }

    /// <summary>The file's background colour as libwebp gives it (bytes Blue, Green, Red, Alpha from the lowest).</summary>
    public uint BackgroundColor { get; }

    /// <summary>The bytes of one frame: 4 x canvas width x canvas height.</summary>
    public int FrameBytes { get; }

    public WebPRowOrder RowOrder => Options.Flip ? WebPRowOrder.BottomFirst : WebPRowOrder.TopFirst;

    public bool HasMoreFrames
    {
        get
        {
            lock (_gate)
            {
                var decoder = Acquire();
                try
                {
                    return LibWebP.WebPAnimDecoderHasMoreFrames(decoder) != 0;
                }
                finally
                {
                    _handle.DangerousRelease();
                }
            }
        }
    }

    /// <summary>Decodes the next frame into a new picture in <see cref="RowOrder"/>.</summary>
    public WebPAnimationFrame GetNext()
    {
        var rgba = GC.AllocateUninitializedArray<byte>(FrameBytes);
        var timestamp = GetNext(rgba);
        return new WebPAnimationFrame(new WebPImage(CanvasWidth, CanvasHeight, rgba, RowOrder), timestamp);
    }

    /// <summary>
    /// Decodes the next frame into <paramref name="destination"/> (at least <see cref="FrameBytes"/> long)
    /// and returns its timestamp.
    /// </summary>
    public int GetNext(Span<byte> destination)
    {
        if (destination.Length < FrameBytes)
        {
            throw new ArgumentException(
                $"A frame needs {FrameBytes} bytes; the buffer has {destination.Length}.", nameof(destination));
        }

        lock (_gate)
        {
            var decoder = Acquire();
            try
            {
                if (LibWebP.WebPAnimDecoderHasMoreFrames(decoder) == 0)
                {
                    throw new InvalidOperationException("The animation has no more frames; reset the decoder first.");
                }

                byte* canvas;
                int timestamp;
                if (LibWebP.WebPAnimDecoderGetNext(decoder, &canvas, &timestamp) == 0 || canvas == null)
                {
                    throw new WebPException("A frame of the animation could not be decoded.");
                }

                CopyOut(new ReadOnlySpan<byte>(canvas, FrameBytes), destination);
                return timestamp;
            }
            finally
            {
                _handle.DangerousRelease();
            }
        }
    }

    /// <summary>Starts again at the first frame.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            var decoder = Acquire();
            try
            {
                LibWebP.WebPAnimDecoderReset(decoder);
            }
            finally
            {
                _handle.DangerousRelease();
            }
        }
    }

    public void Dispose() => _handle.Dispose();

    private void CopyOut(ReadOnlySpan<byte> canvas, Span<byte> destination)
    {
        // libwebp's own flip turns each sub-frame within its rectangle and then blends and disposes at
        // top-down positions, which scrambles animations whose frames do not cover the whole canvas.
        if (Options.Flip)
        {
            Rows.CopyFlipped(canvas, destination, 4 * CanvasWidth, CanvasHeight);
        }
        else
        {
            canvas.CopyTo(destination);
        }
    }

    /// <summary>Keeps the native decoder alive until the matching DangerousRelease; raises once disposed.</summary>
    private nint Acquire()
    {
        var added = false;
        _handle.DangerousAddRef(ref added);
        return _handle.DangerousGetHandle();
    }
}
