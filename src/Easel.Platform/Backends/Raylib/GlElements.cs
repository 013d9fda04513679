using System.Runtime.InteropServices;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Draws the bound vertex array's elements as 32-bit indices. raylib's own element draw reads 16-bit indices,
/// which cannot reach past vertex 65535, so the GL entry point is called directly on the window's context.
/// </summary>
internal static partial class GlElements
{
    private const uint Triangles = 0x0004;
    private const uint UnsignedInt = 0x1405;

    public static void DrawTriangles(int count) => glDrawElements(Triangles, count, UnsignedInt, 0);

    [LibraryImport("libGL.so.1")]
    private static partial void glDrawElements(uint mode, int count, uint type, nint indices);
}
