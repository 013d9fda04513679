using Easel.Platform.Graphics;
using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// The 3-D pass in the window: meshes drawn with depth testing into an image of the frame's size, which is
/// laid into the frame before the widgets. A frame whose view, meshes and material values are those of the
/// last one reuses its image, so a still relief costs one quad, not its whole grid, on a software renderer.
/// </summary>
internal sealed class RaylibSceneRenderer(RaylibGraphicsBackend backend, RaylibUiRenderer frame) : ISceneRenderer
{
    private GlTarget? _image;
    private SceneSignature? _drawn;

    public int Width => frame.Width;

    public int Height => frame.Height;

    /// <summary>Frames whose 3-D image was drawn anew, for tests and diagnostics.</summary>
    public long ImagesDrawn { get; private set; }

    public void DrawScene(SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        var target = frame.FrameTarget;
        if (target == null || draws.Count == 0)
        {
            return;
        }

        var signature = SceneSignature.Of(view, draws, target.Width, target.Height);
        try
        {
            if (_image == null || _image.IsReleased || _image.Width != target.Width || _image.Height != target.Height)
            {
                _image?.Dispose();
                _image = GlTarget.Create(backend.Releases, target.Width, target.Height, isFloat: false, depthBits: 24);
                _drawn = null;
            }

            if (!signature.SameAs(_drawn))
            {
                DrawImage(_image, view, draws);
                _drawn = signature;
                ImagesDrawn++;
            }
        }
        finally
        {
            ((IDrawStateOwner)frame).RestoreDrawState();
        }

        // Uncovered texels are clear, so the frame's own background shows around the meshes.
        GlDraw.Quad(_image.Color, 0, 0, target.Width, target.Height, 0, 0, 1, 1, Color32.White);
        GlDraw.Flush();
    }

    internal void Close()
    {
        _image?.Dispose();
        _image = null;
    }

    private void DrawImage(GlTarget image, SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        GlDraw.BindTarget(image.Framebuffer, image.Width, image.Height);
        Rlgl.DisableScissorTest();
        GlDraw.ClearColor(Easel.Platform.Graphics.Color.clear);
        GlDraw.NoBlending();
        Rlgl.EnableDepthTest();
        try
        {
            foreach (var draw in draws)
            {
                backend.DrawMesh(draw, view);
            }
        }
        finally
        {
            GlDraw.Flush();
            Rlgl.DisableDepthTest();
        }
    }
}
