namespace Easel.Platform.WebP;

/// <summary>A whole animation decoded at once: its canvas and every frame in file order.</summary>
public sealed class WebPAnimation
{
    private WebPAnimation(int canvasWidth, int canvasHeight, int loopCount, uint backgroundColor, WebPAnimationFrame[] frames)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        LoopCount = loopCount;
        BackgroundColor = backgroundColor;
        Frames = frames;
    }

    public int CanvasWidth { get; }

    public int CanvasHeight { get; }

    /// <summary>How often the file asks the animation to be played; 0 means without end.</summary>
    public int LoopCount { get; }

    public uint BackgroundColor { get; }

    public IReadOnlyList<WebPAnimationFrame> Frames { get; }

    /// <summary>
    /// Decodes every frame; refuses a file whose frames would take more than the options' MaxDecodedBytes.
    /// Safe to run on a worker thread.
    /// </summary>
    public static WebPAnimation Decode(ReadOnlySpan<byte> file, WebPAnimationOptions? options = null)
    {
        using var decoder = new WebPAnimationDecoder(file, options);
        var total = (long)decoder.FrameBytes * decoder.FrameCount;
        if (total > decoder.Options.MaxDecodedBytes)
        {
            throw new WebPException(
                $"{decoder.FrameCount} frames of {decoder.CanvasWidth} x {decoder.CanvasHeight} would take {total} bytes,"
                + $" more than the {decoder.Options.MaxDecodedBytes} allowed.");
        }

        var frames = new WebPAnimationFrame[decoder.FrameCount];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = decoder.GetNext();
        }

        return new WebPAnimation(decoder.CanvasWidth, decoder.CanvasHeight, decoder.LoopCount, decoder.BackgroundColor, frames);
    }
}
