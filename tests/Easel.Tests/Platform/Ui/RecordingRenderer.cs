/*
 * Stands in for a real renderer by storing draws in lists that tests can query, each with the clip
 * in force when it was made. Clear empties the lists but leaves the clip stack alone, so pushes
 * and pops must balance.
 */
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Ui;

/// <summary>Writes down every draw call of a frame, to check order, places and clipping.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    private readonly Stack<Rect> _clips = new();

    public List<string> Calls { get; } = [];

    public List<(Texture Texture, Rect Rect, Color Tint, Rect? Clip)> Textures { get; } = [];

    public List<(Rect Rect, Color Color, Rect? Clip)> Fills { get; } = [];

    public void Clear()
    {
        Calls.Clear();
        Textures.Clear();
        Fills.Clear();
    }

    public void FillRect(Rect rect, Color color)
    {
        Fills.Add((rect, color, Clip));
        Calls.Add($"fill {rect.x:0.#},{rect.y:0.#} {rect.width:0.#}x{rect.height:0.#}");
    }

    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint)
    {
        Textures.Add((texture, rect, tint, Clip));
        Calls.Add($"texture {texture.name}");
    }

    public void PushClip(Rect rect)
    {
        // Nested clips only ever narrow: the stored rectangle is already cut to the enclosing one,
        // so the top of the stack is the whole effective clip.
        _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
        Calls.Add("push");
    }

    public void PopClip()
    {
        _clips.Pop();
        Calls.Add("pop");
    }

    /// <summary>
    /// Null means that nothing clips the draw.
    /// </summary>
    private Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;
}
