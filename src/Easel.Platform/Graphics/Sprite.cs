using System.Numerics;
using Easel.Platform.Ui;

namespace Easel.Platform.Graphics;

/// <summary>An area of a picture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : ISpriteSource
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        NormalizedPivot = normalizedPivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture2D texture { get; }

    Texture? ISpriteSource.texture => texture.IsDestroyed ? null : texture;

    /// <summary>The area in picture pixels, origin lower left.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the area's lower-left corner, as the engine reports it.</summary>
    public Vector2 pivot => new(NormalizedPivot.X * rect.width, NormalizedPivot.Y * rect.height);

    public Vector2 NormalizedPivot { get; }

    public float pixelsPerUnit { get; }

    public string name { get; set; }

    /// <summary>The area as texture coordinates of its picture, v = 0 at the bottom row.</summary>
    public Rect UvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>A sprite over an area of the picture; pivot in 0..1 of the area.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clipped = rect.Intersect(new Rect(0, 0, texture.width, texture.height));
        return new Sprite(texture, clipped, pivot, pixelsPerUnit <= 0 ? 100f : pixelsPerUnit);
    }
}
