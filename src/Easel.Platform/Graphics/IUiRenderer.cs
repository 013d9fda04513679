namespace Easel.Platform.Graphics;

/// <summary>
/// What widgets draw through, in window pixels with the origin at the lower left. Each backend provides one:
/// the window's draws with the GPU, the headless one into a CPU frame so screenshots work without a display.
/// </summary>
public interface IUiRenderer
{
    void FillRect(Rect rect, Color color);

    /// <summary>Draws a picture into a rectangle; uv is in 0..1 with v = 0 at the picture's bottom row.</summary>
    void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint);

    /// <summary>Restricts drawing to the intersection of this rectangle and the current clip.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
