namespace Easel.Platform.Net;

/// <summary>
/// Turns the bytes of a downloaded picture into the picture object that the pictures layer uses. Runs on the main
/// thread, where pictures are made; returns null (or throws) when the bytes are no picture it can read.
/// </summary>
public interface IPictureDecoder
{
    object? Decode(byte[] bytes);
}
