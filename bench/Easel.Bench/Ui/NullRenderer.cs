using Easel.Platform.Graphics;

namespace Easel.Bench.Ui;

/// <summary>Takes draw calls and does nothing, so a benchmark measures the widget side of a frame.</summary>
internal sealed class NullRenderer : IUiRenderer
{
    public int Calls { get; private set; }

    public void FillRect(Rect rect, Color color) => Calls++;

    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint) => Calls++;

    public void PushClip(Rect rect) => Calls++;

    public void PopClip() => Calls++;
}
