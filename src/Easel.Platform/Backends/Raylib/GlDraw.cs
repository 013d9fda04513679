using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Drawing through raylib's batch in the engine's orientation: every target, the window included, is
/// addressed with y growing upwards from its lower-left pixel, so GL's own row order (first row at the
/// bottom) equals the CPU pictures' bottom-row-first order and nothing is flipped on upload or read-back.
/// </summary>
internal static class GlDraw
{
    public static void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>Draws into a framebuffer (0 = the window) of that size, y up.</summary>
    public static void BindTarget(uint framebuffer, int width, int height)
    {
        Flush();
        if (framebuffer == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }

        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, -2, 2));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>One textured quad; (u0, v0) maps to the lower-left corner (x0, y0).</summary>
    public static void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Easel.Platform.Graphics.Color32 color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Alpha blending whose alpha channel accumulates coverage, so captured frames stay opaque.</summary>
    public static void UseUiBlending()
    {
        Flush();
        Rlgl.EnableColorBlend();

        // raylib remembers the last mode in process globals that outlive a window, while a new GL context
        // starts with plain alpha blending; passing through another mode makes the custom one apply for real.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public static void NoBlending()
    {
        Flush();
        Rlgl.DisableColorBlend();
    }

    public static void ClearColor(Easel.Platform.Graphics.Color c)
    {
        Easel.Platform.Graphics.Color32 b = c;
        Rlgl.ClearColor(b.r, b.g, b.b, b.a);
        Rlgl.ClearScreenBuffers();
    }
}
