namespace Easel.Platform.WebP;

/// <summary>How an animation decoder writes its frames (always 8-bit RGBA, not premultiplied).</summary>
public sealed record WebPAnimationOptions
{
    public static WebPAnimationOptions Default { get; } = new();

    /// <summary>
    /// Frames come out bottom row first, the system's row order; without it they come as libwebp gives them,
    /// top row first.
    /// </summary>
    public bool Flip { get; init; }

    /// <summary>Lossy frames use libwebp's faster pointwise chroma upsampling.</summary>
    public bool NoFancyUpsampling { get; init; }

    /// <summary>libwebp decodes each frame on an extra thread as well.</summary>
    public bool UseThreads { get; init; }

    /// <summary>The most bytes that decoding a whole animation may hold in frames; a larger file is refused.</summary>
    public long MaxDecodedBytes { get; init; } = 1L << 30;
}
