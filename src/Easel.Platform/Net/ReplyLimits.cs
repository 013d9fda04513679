namespace Easel.Platform.Net;

/// <summary>
/// The largest reply bodies read, by kind. A document (JSON, text) of the services is a few kilobytes; a picture
/// reply, raw or as Base64 inside a JSON document, stays below the picture cap even for a 4096 x 4096 PNG.
/// </summary>
public static class ReplyLimits
{
    public const long Document = 16L * 1024 * 1024;

    public const long Picture = 96L * 1024 * 1024;
}
