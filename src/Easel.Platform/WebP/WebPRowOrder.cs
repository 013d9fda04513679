namespace Easel.Platform.WebP;

/// <summary>Which picture row a pixel buffer holds first. The system's pictures hold the bottom row first.</summary>
public enum WebPRowOrder
{
    BottomFirst,
    TopFirst,
}
