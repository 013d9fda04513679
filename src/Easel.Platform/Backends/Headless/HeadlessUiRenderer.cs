/*
 * Between BeginFrame and EndFrame, each draw call appends a command carrying the clip in force at
 * that moment, and EndFrame turns that list into the completed frame. CaptureFrame paints a list
 * in recording order over the clear colour, in floats, and converts the result to bytes at the
 * end. The capture of a completed frame is kept until the next EndFrame or Resize. Textured
 * commands read their texels through TexelSource, which is set up while rasterising, not while
 * recording.
 */
using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Headless;

/// <summary>
/// Draws into a CPU RGBA frame of the window's size: filled rectangles and pictures with tint, texture
/// coordinates, clipping and alpha blending. Draw calls are recorded and only rasterised when a frame is
/// captured, so headless runs that never look at their frame spend nothing on pixels.
/// </summary>
public sealed class HeadlessUiRenderer : IUiRenderer, IFrameCapture
{
    private readonly HeadlessGraphicsBackend _backend;
    private readonly Stack<Rect> _clips = new();
    private List<DrawCommand> _current = [];
    private List<DrawCommand> _completed = [];
    private FrameCapture? _cached;
    private bool _inFrame;

    internal HeadlessUiRenderer(HeadlessGraphicsBackend backend, int width, int height)
    {
        _backend = backend;
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Draw calls of the last completed frame that were skipped because their picture was destroyed.</summary>
    public int SkippedDestroyed { get; private set; }

    /// <summary>
    /// A side is at least 1, so the pixel array is never empty. Recorded commands survive, so the
    /// next capture paints the same frame at the new size.
    /// </summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _cached = null;
    }

    /// <summary>
    /// Drops whatever was drawn since the last EndFrame, and clears the clips so that a push
    /// without a pop cannot cut the next frame.
    /// </summary>
    public void BeginFrame()
    {
        _inFrame = true;
        _current = [];
        _clips.Clear();
    }

    public void EndFrame()
    {
        _inFrame = false;
        _completed = _current;
        // A new list is needed: clearing the old one would empty the completed frame, which now
        // holds it.
        _current = [];
        _cached = null;
    }

    public void FillRect(Rect rect, Color color) => _current.Add(new DrawCommand(null, rect, default, color, CurrentClip));

    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _current.Add(new DrawCommand(texture, rect, uv, tint, CurrentClip));
    }

    /// <summary>
    /// Stores the intersection with the enclosing clip, so the top entry alone is the whole nest's
    /// limit: x 50 to 150 pushed inside 0 to 100 leaves 50 to 100.
    /// </summary>
    public void PushClip(Rect rect) => _clips.Push(_clips.Count == 0 ? rect : _clips.Peek().Intersect(rect));

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    public FrameCapture CaptureFrame()
    {
        // Draws made outside a frame are painted afresh on each call, since more may follow.
        // During a frame the last completed one is returned.
        if (!_inFrame && _current.Count > 0)
        {
            return Rasterize(_current);
        }

        return _cached ??= Rasterize(_completed);
    }

    private Rect? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();

    private FrameCapture Rasterize(List<DrawCommand> commands)
    {
        var frame = new float[Width * Height * 4];
        var clear = new Vector4(ClearColor.r, ClearColor.g, ClearColor.b, ClearColor.a);
        for (var i = 0; i < Width * Height; i++)
        {
            frame[i * 4] = clear.X;
            frame[(i * 4) + 1] = clear.Y;
            frame[(i * 4) + 2] = clear.Z;
            frame[(i * 4) + 3] = clear.W;
        }

        var skipped = 0;
        foreach (var command in commands)
        {
            if (command.Texture is { IsDestroyed: true })
            {
                skipped++;
                continue;
            }

            Draw(frame, command);
        }

        // Only rasterising updates this count; a cached capture leaves it as it was.
        SkippedDestroyed = skipped;
        var bytes = new byte[frame.Length];
        for (var i = 0; i < frame.Length; i++)
        {
            // Colours may leave 0 to 1 while blending, so the clamp keeps the cast from wrapping:
            // 1.2 gives 306, stored as 255.
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(frame[i] * 255f), 0, 255);
        }

        return new FrameCapture(Width, Height, bytes);
    }

    private void Draw(float[] frame, DrawCommand c)
    {
        // Only the covered area is put in order. The texture step below still divides by the
        // signed size, so a negative width mirrors: with x 10 and width -4, pixel 6 gets (6.5 -
        // 10) / -4 = 0.875.
        var area = Rect.MinMax(Math.Min(c.Rect.xMin, c.Rect.xMax), Math.Min(c.Rect.yMin, c.Rect.yMax), Math.Max(c.Rect.xMin, c.Rect.xMax), Math.Max(c.Rect.yMin, c.Rect.yMax));
        area = area.Intersect(new Rect(0, 0, Width, Height));
        if (c.Clip is Rect clip)
        {
            area = area.Intersect(clip);
        }

        // A pixel is covered when its centre lies inside, as GPU rasterisation decides.
        var x0 = (int)MathF.Ceiling(area.xMin - 0.5f);
        // The end is exclusive: 0.5 to 2.5 covers pixels 0 and 1, and a neighbour starting at 2.5
        // begins at pixel 2, leaving neither gap nor overlap.
        var x1 = (int)MathF.Ceiling(area.xMax - 0.5f);
        var y0 = (int)MathF.Ceiling(area.yMin - 0.5f);
        var y1 = (int)MathF.Ceiling(area.yMax - 0.5f);
        if (x1 <= x0 || y1 <= y0 || c.Rect.width == 0 || c.Rect.height == 0)
        {
            return;
        }

        var tint = new Vector4(c.Color.r, c.Color.g, c.Color.b, c.Color.a);
        var texels = c.Texture == null ? default : TexelSource.Of(c.Texture, _backend.SurfaceOf);
        for (var y = y0; y < y1; y++)
        {
            var ty = (y + 0.5f - c.Rect.y) / c.Rect.height;
            for (var x = x0; x < x1; x++)
            {
                var src = tint;
                if (c.Texture != null)
                {
                    var tx = (x + 0.5f - c.Rect.x) / c.Rect.width;
                    var uv = new Vector2(c.Uv.x + (tx * c.Uv.width), c.Uv.y + (ty * c.Uv.height));
                    src *= texels.Sample(uv);
                }

                Blend(frame, ((y * Width) + x) * 4, src);
            }
        }
    }

    /// <summary>
    /// Alpha adds up as coverage instead of being weighted by itself: 0.5 over an opaque pixel
    /// gives 0.5 + 1 * 0.5 = 1, so an opaque background stays opaque.
    /// </summary>
    private static void Blend(float[] frame, int i, Vector4 src)
    {
        var a = Math.Clamp(src.W, 0f, 1f);
        var keep = 1f - a;
        frame[i] = (src.X * a) + (frame[i] * keep);
        frame[i + 1] = (src.Y * a) + (frame[i + 1] * keep);
        frame[i + 2] = (src.Z * a) + (frame[i + 2] * keep);
        frame[i + 3] = a + (frame[i + 3] * keep);
    }

    /// <summary>
    /// A null Texture means a plain fill, a null Clip no limit beyond the frame.
    /// </summary>
    private readonly record struct DrawCommand(Texture? Texture, Rect Rect, Rect Uv, Color Color, Rect? Clip);
}
