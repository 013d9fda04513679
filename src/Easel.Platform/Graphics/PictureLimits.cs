namespace Easel.Platform.Graphics;

/// <summary>
/// How large a decoded picture may be, checked from its header before any pixel is allocated. Pictures from
/// the services and the history are at most 4096 x 4096 (a 4x upscale of a 1024 x 1024 result); a person's own
/// picture files may be larger photos. Decodes share one memory budget, so a handful at once cannot exhaust memory.
/// </summary>
public static class PictureLimits
{
    public const long MaxPixels = 4096L * 4096;

    public const long MaxFilePixels = 8192L * 8192;

    /// <summary>The pixel memory that decodes running at the same time may hold together.</summary>
    public const long DecodeBudgetBytes = 512L * 1024 * 1024;

    public static DecodeBudget Budget { get; } = new(DecodeBudgetBytes);

    /// <summary>Why a picture of this size is refused, or null when it may be decoded.</summary>
    public static string? Refusal(long width, long height, long maxPixels = MaxPixels)
    {
        if (width <= 0 || height <= 0)
        {
            return $"{width}x{height} is no picture size";
        }

        if (width > PictureCodec.MaxSide || height > PictureCodec.MaxSide)
        {
            return $"{width}x{height} is above the largest picture side of {PictureCodec.MaxSide}";
        }

        if (width * height > maxPixels)
        {
            return $"{width}x{height} is more than the {maxPixels} pixels allowed";
        }

        return null;
    }

    /// <summary>Reserves decode memory from the shared budget; null (and a reason) when it cannot hold it now.</summary>
    public static IDisposable? Reserve(long bytes, out string reason) => Budget.Reserve(bytes, out reason);
}
