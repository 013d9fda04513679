namespace Easel.Platform.WebP;

/// <summary>Where a frame goes on the canvas and how it meets what is there, as the file's frame header says.</summary>
internal readonly record struct FramePlacement(int X, int Y, int Width, int Height, bool HasAlpha, bool Blend, bool DisposeToBackground)
{
    public bool Covers(int canvasWidth, int canvasHeight) => Width == canvasWidth && Height == canvasHeight;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
