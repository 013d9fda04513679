using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>What a sprite view needs of a sprite: its picture, the area of it, its pivot and scale.</summary>
public interface ISpriteSource
{
    Texture? texture { get; }

    /// <summary>The sprite's area of the picture, in pixels from the picture's lower left.</summary>
    Rect rect { get; }

    Vector2 pivot { get; }

    float pixelsPerUnit { get; }
}
