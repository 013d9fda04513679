using Easel.Platform.Graphics;
using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

/// <summary>The 3-D pass in the window: meshes drawn into the frame with depth testing, before the widgets.</summary>
internal sealed class RaylibSceneRenderer(RaylibGraphicsBackend backend, RaylibUiRenderer frame) : ISceneRenderer
{
    public int Width => frame.Width;

    public int Height => frame.Height;

    public void DrawScene(SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        var target = frame.FrameTarget;
        if (target == null || draws.Count == 0)
        {
            return;
        }

        GlDraw.Flush();
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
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
            Rlgl.DisableDepthTest();
            ((IDrawStateOwner)frame).RestoreDrawState();
        }
    }
}
