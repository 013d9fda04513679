/*
 * Derives edges, centre and overlaps from a stored corner and size; a negative size is kept as
 * given.
 */
using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>A rectangle by its lower-left corner (x, y) and size; y grows upwards, as the canvas counts it.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + (width / 2), y + (height / 2));

    public Vector2 size => new(width, height);

    public Vector2 position => new(x, y);

    /// <summary>
    /// Half-open: with x 0 and width 10, 0 is inside and 10 is not.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    public bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

    public Rect Intersect(Rect o)
    {
        var x0 = Math.Max(x, o.x);
        var y0 = Math.Max(y, o.y);
        var x1 = Math.Min(xMax, o.xMax);
        var y1 = Math.Min(yMax, o.yMax);
        // Spans 0..4 and 6..9 give x0 6 and x1 4; the clamp turns -2 into width 0.
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Edges passed in swapped order give a negative size.
    /// </summary>
    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
}
