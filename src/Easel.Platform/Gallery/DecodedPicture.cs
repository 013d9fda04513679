namespace Easel.Platform.Gallery;

/// <summary>A picture file's pixels: 8-bit RGBA, bottom row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] RgbaBottomFirst);
