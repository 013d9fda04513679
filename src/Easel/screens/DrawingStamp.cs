/*
 * Registers a CPU fragment function under the stamp's shader name and wraps that shader in a
 * material; the function returns the canvas colour outside the stamp's rectangle and blends in the
 * brush colour inside it.
 */
using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Screens;

/// <summary>The stamp material of the drawing canvas: its shader's name and the same blend on the CPU for hosts without a GPU.</summary>
internal static class DrawingStamp
{
    public const string ShaderName = "Stamp";

    public static Material Create(GraphicsDevice graphics)
    {
        // Registration comes first, since the lookup below relies on finding the name.
        graphics.RegisterCpuShader(ShaderName, Fragment);
        return new Material(graphics.FindShader(ShaderName)!) { name = "stamp" };
    }

    private static Vector4 Fragment(CpuFragmentContext c)
    {
        var canvas = c.SampleMain(c.Uv);
        var m = c.Material;
        var size = m.GetVector("_size");
        // Maps the pixel into the stamp: at _sPos 20 and size 40, pixel 30 gives 0.25. The floor
        // on the size prevents a division by zero.
        var b = (c.Pixel - new Vector2(m.GetVector("_sPos").X, m.GetVector("_sPos").Y)) / new Vector2(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f));
        if (b.X < 0 || b.Y < 0 || b.X >= 1 || b.Y >= 1)
        {
            return canvas;
        }

        var colour = m.GetColor("_color");
        var w = c.Sample("_BrushTex", b).W * colour.a;
        var rgb = Vector3.Lerp(new Vector3(canvas.X, canvas.Y, canvas.Z), new Vector3(colour.r, colour.g, colour.b), w);
        return new Vector4(rgb, canvas.W + ((1 - canvas.W) * w));
    }
}
