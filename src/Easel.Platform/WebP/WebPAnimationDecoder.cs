using Easel.Platform.WebP.Native;

namespace Easel.Platform.WebP;

/// <summary>
/// An animation decoder over a copy of a WebP file (animated or still): canvas-sized RGBA frames, one after the
/// other. libwebp's demuxer finds the frames, each is decoded through libwebp's public decoder configuration
/// (which is where pointwise upsampling is set) and <see cref="AnimationCanvas"/> composes them. Calls are
/// serialised; the native demuxer is released by <see cref="Dispose"/> (or, as a last resort, by the finaliser).
/// </summary>
public sealed unsafe class WebPAnimationDecoder : IDisposable
{
    private readonly DemuxHandle _handle;
    private readonly Lock _gate = new();
    private readonly AnimationCanvas _canvas;
    private int _next = 1;
    private int _timestamp;

    public WebPAnimationDecoder(ReadOnlySpan<byte> file, WebPAnimationOptions? options = null)
    {
        Options = options ?? WebPAnimationOptions.Default;
        _ = WebPLibrary.DecoderVersion;
        _ = WebPLibrary.DemuxVersion;
        WebPPixelLimit.Check(file);
        _handle = DemuxHandle.Create(file);
        try
        {
            var demuxer = _handle.DangerousGetHandle();
            CanvasWidth = checked((int)LibWebP.WebPDemuxGetI(demuxer, WebPFormatFeature.CanvasWidth));
            CanvasHeight = checked((int)LibWebP.WebPDemuxGetI(demuxer, WebPFormatFeature.CanvasHeight));
            FrameCount = checked((int)LibWebP.WebPDemuxGetI(demuxer, WebPFormatFeature.FrameCount));
            LoopCount = checked((int)LibWebP.WebPDemuxGetI(demuxer, WebPFormatFeature.LoopCount));
            BackgroundColor = LibWebP.WebPDemuxGetI(demuxer, WebPFormatFeature.BackgroundColor);
            FrameBytes = Rows.ByteCount(CanvasWidth, CanvasHeight);
            if (CanvasWidth <= 0 || CanvasHeight <= 0 || FrameCount <= 0)
            {
                throw new WebPException($"libwebp found no frames on a {CanvasWidth} x {CanvasHeight} canvas.");
            }

            _canvas = new AnimationCanvas(CanvasWidth, CanvasHeight);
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
                Acquire();
                try
                {
                    return _next <= FrameCount;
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
            var demuxer = Acquire();
            try
            {
                if (_next > FrameCount)
                {
                    throw new InvalidOperationException("The animation has no more frames; reset the decoder first.");
                }

                var duration = DecodeFrame(demuxer, _next);
                _next++;
                _timestamp += duration;
                CopyOut(_canvas.Pixels, destination);
                return _timestamp;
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
            Acquire();
            try
            {
                _next = 1;
                _timestamp = 0;
                _canvas.Reset();
            }
            finally
            {
                _handle.DangerousRelease();
            }
        }
    }

    public void Dispose() => _handle.Dispose();

    /// <summary>Decodes frame <paramref name="number"/> onto the canvas and returns its duration.</summary>
    private int DecodeFrame(nint demuxer, int number)
    {
        WebPIterator frame;
        if (LibWebP.WebPDemuxGetFrame(demuxer, number, &frame) == 0)
        {
            throw new WebPException($"Frame {number} of the animation could not be found.");
        }

        try
        {
            var placement = new FramePlacement(
                frame.XOffset,
                frame.YOffset,
                frame.Width,
                frame.Height,
                frame.HasAlpha != 0,
                frame.BlendMethod == WebPMuxAnimBlend.Blend,
                frame.DisposeMethod == WebPMuxAnimDispose.Background);
            var key = _canvas.Begin(placement);
            DecodeInto(frame, placement);
            _canvas.End(placement, key);
            return frame.Duration;
        }
        finally
        {
            LibWebP.WebPDemuxReleaseIterator(&frame);
        }
    }

    private void DecodeInto(in WebPIterator frame, in FramePlacement placement)
    {
        WebPDecoderConfig config;
        if (LibWebP.WebPInitDecoderConfig(&config) == 0)
        {
            throw new WebPException("libwebp refused the decoder configuration (ABI version mismatch).");
        }

        var stride = _canvas.Stride;
        fixed (byte* canvas = _canvas.Pixels)
        {
            config.Output.Colorspace = WebPCspMode.Rgba;
            config.Output.IsExternalMemory = 1;
            config.Output.U.Rgba.Rgba = canvas + ((long)placement.Y * stride) + (4L * placement.X);
            config.Output.U.Rgba.Stride = stride;
            config.Output.U.Rgba.Size = (nuint)((long)stride * placement.Height);
            config.Options.UseThreads = Options.UseThreads ? 1 : 0;
            config.Options.NoFancyUpsampling = Options.NoFancyUpsampling ? 1 : 0;
            var status = LibWebP.WebPDecode(frame.Fragment.Bytes, frame.Fragment.Size, &config);
            if (status != Vp8StatusCode.Ok)
            {
                throw new WebPException($"Frame {frame.FrameNum} of the animation could not be decoded", (WebPStatus)status);
            }
        }
    }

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
