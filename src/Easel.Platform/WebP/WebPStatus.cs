namespace Easel.Platform.WebP;

/// <summary>libwebp's VP8StatusCode, carried by a <see cref="WebPException"/> when libwebp gave one.</summary>
public enum WebPStatus
{
    Ok = 0,
    OutOfMemory,
    InvalidParam,
    BitstreamError,
    UnsupportedFeature,
    Suspended,
    UserAbort,
    NotEnoughData,
}
