using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>A plain sprite: an area of a picture with a pivot in pixels and a pixels-per-unit scale.</summary>
public sealed class UiSprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) : ISpriteSource
{
    public Texture? texture { get; } = texture;

    public Rect rect { get; } = rect;

    public Vector2 pivot { get; } = pivot;

    public float pixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>A sprite over the whole picture, pivot at its centre, 100 pixels per unit.</summary>
    public static UiSprite Whole(Texture texture) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(texture.width / 2f, texture.height / 2f));
}
