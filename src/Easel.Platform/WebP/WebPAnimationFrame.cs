namespace Easel.Platform.WebP;

/// <summary>
/// One frame of an animation: the whole canvas, and the time at which the frame ends counted from the
/// start of the animation in milliseconds, as libwebp reports it.
/// </summary>
public sealed record WebPAnimationFrame(WebPImage Image, int Timestamp);
