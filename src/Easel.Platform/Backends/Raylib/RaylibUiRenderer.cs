using Easel.Platform.Graphics;
using Raylib_cs;
using Color = Easel.Platform.Graphics.Color;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Draws widgets on the GPU in window pixels, origin lower left. A frame is drawn into an offscreen target
/// of the window's size and then shown, so a screenshot can be taken at any time from the last whole frame.
/// </summary>
public sealed class RaylibUiRenderer : IUiRenderer, IFrameCapture, IDrawStateOwner
{
    private readonly RaylibGraphicsBackend _backend;
    private readonly Stack<Rect> _clips = new();
    private GlTarget? _frame;
    private bool _inFrame;

    // Nothing drawn yet this frame: an opaque fill of the whole window can then be a clear, far cheaper under a software GL.
    private bool _blank;
    private (int X, int Y, int W, int H)? _scissor;
    private double _uploadSeconds;
    private bool _uploaded;

    internal RaylibUiRenderer(RaylibGraphicsBackend backend, int width, int height)
    {
        _backend = backend;
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>The frame being drawn, while a frame is drawn.</summary>
    internal GlTarget? FrameTarget => _inFrame ? _frame : null;

    /// <summary>How long one frame may spend copying pictures to the GPU before the rest wait a frame.</summary>
    public const double UploadBudgetSeconds = 0.008;

    /// <summary>The clock that times uploads; without one every picture is copied when first drawn.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Pictures left undrawn in the last frame because its upload budget was spent.</summary>
    public int DeferredUploads { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void BeginFrame()
    {
        if (_frame == null || _frame.Width != Width || _frame.Height != Height)
        {
            _frame?.Dispose();
            _frame = GlTarget.Create(_backend.Releases, Width, Height, isFloat: false, depthBits: 0);
        }

        _inFrame = true;
        _uploadSeconds = 0;
        _uploaded = false;
        DeferredUploads = 0;
        _clips.Clear();
        RestoreDrawState();
        GlDraw.ClearColor(ClearColor);
        _blank = true;
    }

    /// <summary>Shows the frame in the window; the host ends raylib's drawing after this.</summary>
    public void EndFrame()
    {
        _inFrame = false;
        _clips.Clear();
        GlDraw.Flush();
        _scissor = null;
        Rlgl.DisableScissorTest();
        GlDraw.BindTarget(0, Width, Height);
        if (_frame != null)
        {
            GlDraw.NoBlending();
            GlDraw.Quad(_frame.Color, 0, 0, Width, Height, 0, 0, 1, 1, Color32.White);
            GlDraw.Flush();
        }

        GlDraw.UseUiBlending();
    }

    public void FillRect(Rect rect, Color color)
    {
        if (_blank && _inFrame && _clips.Count == 0 && color.a >= 1f && rect.xMin <= 0.5f && rect.yMin <= 0.5f && rect.xMax >= Width - 0.5f && rect.yMax >= Height - 0.5f)
        {
            GlDraw.ClearColor(color);
            return;
        }

        _blank = false;
        GlDraw.Quad(Rlgl.GetTextureIdDefault(), rect.xMin, rect.yMin, rect.xMax, rect.yMax, 0, 0, 1, 1, color);
    }

    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        double? started = null;
        if (Clock != null && texture is Graphics.Texture2D picture && RaylibGraphicsBackend.NeedsUpload(picture))
        {
            // Many new pictures at once (a grid coming in) go up over a few frames, at least one a frame.
            if (_uploaded && _uploadSeconds >= UploadBudgetSeconds)
            {
                DeferredUploads++;
                return;
            }

            started = Clock();
        }

        var id = _backend.TextureId(texture);
        if (started is { } s)
        {
            _uploaded = true;
            _uploadSeconds += Clock!() - s;
        }

        if (id == 0)
        {
            return;
        }

        _blank = false;
        GlDraw.Quad(id, rect.xMin, rect.yMin, rect.xMax, rect.yMax, uv.xMin, uv.yMin, uv.xMax, uv.yMax, tint);
    }

    public void PushClip(Rect rect)
    {
        _clips.Push(_clips.Count == 0 ? rect : _clips.Peek().Intersect(rect));
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }

        ApplyClip();
    }

    public FrameCapture CaptureFrame()
    {
        if (_frame == null)
        {
            return new FrameCapture(Width, Height, new byte[Width * Height * 4]);
        }

        return new FrameCapture(_frame.Width, _frame.Height, _backend.ReadRgba32(_frame));
    }

    void IDrawStateOwner.RestoreDrawState() => RestoreDrawState();

    /// <summary>Raised before the frame is released, for what else holds GPU objects of the window's size.</summary>
    internal event Action? Closing;

    internal void Close()
    {
        Closing?.Invoke();
        _frame?.Dispose();
        _frame = null;
    }

    private void RestoreDrawState()
    {
        if (_inFrame && _frame != null)
        {
            GlDraw.BindTarget(_frame.Framebuffer, _frame.Width, _frame.Height);
        }
        else
        {
            GlDraw.BindTarget(0, Width, Height);
        }

        GlDraw.UseUiBlending();
        ApplyClip(force: true);
    }

    /// <summary>Sets the scissor for the innermost clip; each change costs a flush of the batch, so equal ones are skipped.</summary>
    private void ApplyClip(bool force = false)
    {
        (int X, int Y, int W, int H)? wanted = null;
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            var x0 = (int)MathF.Round(c.xMin);
            var y0 = (int)MathF.Round(c.yMin);
            wanted = (x0, y0, Math.Max(0, (int)MathF.Round(c.xMax) - x0), Math.Max(0, (int)MathF.Round(c.yMax) - y0));
        }

        if (!force && wanted == _scissor)
        {
            return;
        }

        GlDraw.Flush();
        _scissor = wanted;
        if (wanted is not { } s)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X, s.Y, s.W, s.H);
    }
}
