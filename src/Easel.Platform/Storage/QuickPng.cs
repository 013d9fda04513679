namespace Easel.Platform.Storage;

/// <summary>
/// PNG at a low zlib level: the same picture as the slowest level in a few per cent more bytes and a fraction
/// of the time, for files written while the window waits.
/// </summary>
public static class QuickPng
{
    public const int ZlibLevel = 2;

    /// <param name="rgbaBottomRowFirst">8-bit RGBA, bottom row first.</param>
    /// <exception cref="InvalidOperationException">The encoder failed.</exception>
    public static byte[] Encode(ReadOnlySpan<byte> rgbaBottomRowFirst, int width, int height) =>
        PictureEncoder.Encode(rgbaBottomRowFirst, width, height, jpegQuality: null, ZlibLevel)
        ?? throw new InvalidOperationException($"A {width} x {height} picture could not be encoded as PNG.");
}
