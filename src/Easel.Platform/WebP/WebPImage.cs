namespace Easel.Platform.WebP;

/// <summary>
/// A decoded picture: 8-bit RGBA, four bytes per pixel, rows of 4 x <see cref="Width"/> bytes in
/// <see cref="RowOrder"/> (the still decoder always gives the bottom row first, the system's order).
/// </summary>
public sealed class WebPImage
{
    public WebPImage(int width, int height, byte[] rgba, WebPRowOrder rowOrder = WebPRowOrder.BottomFirst)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.LongLength != 4L * width * height)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not a {width} x {height} RGBA picture.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
        RowOrder = rowOrder;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public WebPRowOrder RowOrder { get; }

    /// <summary>The same picture with its rows in the other order (a new buffer).</summary>
    public WebPImage Flipped()
    {
        var flipped = GC.AllocateUninitializedArray<byte>(Rgba.Length);
        Rows.CopyFlipped(Rgba, flipped, 4 * Width, Height);
        var other = RowOrder == WebPRowOrder.BottomFirst ? WebPRowOrder.TopFirst : WebPRowOrder.BottomFirst;
        return new WebPImage(Width, Height, flipped, other);
    }

    /// <summary>This picture when it already holds the bottom row first, else its flipped copy.</summary>
    public WebPImage ToBottomFirst() => RowOrder == WebPRowOrder.BottomFirst ? this : Flipped();
}
