/*
 * Does the drawing work of the graphics interface on the CPU, writing into plain arrays. Each
 * render target carries its surface in BackendHandle, and the methods reach it through SurfaceOf,
 * which makes or replaces it on demand, so no set-up call is needed first. A surface holds either
 * bytes, four to a pixel, or floats, and the methods branch on which array is present. Blit picks
 * between a shader's CPU fragment, a straight array copy and sampling pixel by pixel; the last and
 * the fragment path both write through Store.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Headless;

/// <summary>
/// Pictures and targets as arrays. A blit without material is a filtered, scaled copy; through a material it
/// runs the shader's CPU version, or, lacking one, logs once and copies.
/// </summary>
internal sealed class HeadlessGraphicsBackend(ReleaseQueue releases, DebugLog log) : IGraphicsBackend
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Blit(Texture? source, RenderTexture target, Material? material)
    {
        var surface = SurfaceOf(target);
        var fallback = material?.shader.CpuFallback;
        // Add comes last in the condition and is true only for a name not seen before, so a shader
        // without a CPU version warns once per backend and not on every blit.
        if (material != null && fallback == null && _warned.Add(material.shader.name))
        {
            log.LogWarning($"Shader '{material.shader.name}' has no CPU version on the headless backend; its blits copy the source.");
        }

        if (material != null && fallback != null)
        {
            RunFragment(source, target, surface, material, fallback);
            return;
        }

        var texels = TexelSource.Of(source, SurfaceOf);
        // With equal sizes and matching storage the arrays are copied whole; the sampling loop
        // below handles what this turns down.
        if (TryCopyExact(texels, source, surface))
        {
            return;
        }

        for (var y = 0; y < surface.Height; y++)
        {
            for (var x = 0; x < surface.Width; x++)
            {
                // Samples at pixel centres: on a surface 4 wide, x runs through 0.125, 0.375,
                // 0.625 and 0.875.
                var uv = new Vector2((x + 0.5f) / surface.Width, (y + 0.5f) / surface.Height);
                Store(surface, x, y, texels.Sample(uv));
            }
        }
    }

    public void Clear(RenderTexture target, Color color)
    {
        var s = SurfaceOf(target);
        var c = new Vector4(color.r, color.g, color.b, color.a);
        for (var y = 0; y < s.Height; y++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                Store(s, x, y, c);
            }
        }
    }

    public byte[] ReadRgba32(RenderTexture target)
    {
        var s = SurfaceOf(target);
        if (s.Bytes != null)
        {
            // A clone, so that the caller can neither change the surface nor see later drawing in
            // the result.
            return (byte[])s.Bytes.Clone();
        }

        var result = new byte[s.Width * s.Height * 4];
        for (var i = 0; i < s.Floats!.Length; i++)
        {
            // A float surface reads as red only: the value goes into the first byte, green and
            // blue stay 0 and alpha is opaque.
            result[i * 4] = ToByte(s.Floats[i]);
            result[(i * 4) + 3] = 255;
        }

        return result;
    }

    public float[] ReadFloats(RenderTexture target)
    {
        var s = SurfaceOf(target);
        if (s.Floats != null)
        {
            return (float[])s.Floats.Clone();
        }

        var result = new float[s.Bytes!.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = s.Bytes[i] / 255f;
        }

        return result;
    }

    public void WriteFloats(RenderTexture target, ReadOnlySpan<float> values)
    {
        var s = SurfaceOf(target);
        if (s.Floats != null)
        {
            values.CopyTo(s.Floats);
            return;
        }

        // The surface's length sets the count here, so values must hold at least that many
        // entries; in the float case above it must not hold more than the surface.
        for (var i = 0; i < s.Bytes!.Length; i++)
        {
            s.Bytes[i] = ToByte(values[i]);
        }
    }

    public void WriteFloats(RenderTexture target, int x, int y, int width, int height, ReadOnlySpan<float> values)
    {
        var s = SurfaceOf(target);
        var per = target.Channels;
        for (var row = 0; row < height; row++)
        {
            var from = values.Slice(row * width * per, width * per);
            // Index of the row's first value: on a target 10 wide with 4 channels, x 2, y 3 and
            // row 1 give (4 * 10 + 2) * 4 = 168. Nothing is clipped, so the rectangle must lie
            // inside the target.
            var at = (((y + row) * s.Width) + x) * per;
            if (s.Floats != null)
            {
                from.CopyTo(s.Floats.AsSpan(at));
                continue;
            }

            for (var i = 0; i < from.Length; i++)
            {
                s.Bytes![at + i] = ToByte(from[i]);
            }
        }
    }

    public void CopyToTexture(RenderTexture source, Texture2D destination)
    {
        if (destination.Format == TextureFormat.RFloat)
        {
            var floats = ReadFloats(source);
            var channels = source.Channels;
            var bytes = new byte[destination.Width * destination.Height * 4];
            for (var i = 0; i < destination.Width * destination.Height; i++)
            {
                // Takes the first channel of each source pixel and stores its four raw bytes.
                // Pixels are paired by index without scaling, so both sizes should match.
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 4, 4), floats[i * channels]);
            }

            destination.WriteFromGpu(bytes);
            return;
        }

        destination.WriteFromGpu(ReadRgba32(source));
    }

    /// <summary>
    /// Called for its side effect: SurfaceOf makes the surface if there is no usable one.
    /// </summary>
    public void EnsureCreated(RenderTexture target) => SurfaceOf(target);

    internal HeadlessSurface SurfaceOf(RenderTexture target)
    {
        if (target.BackendHandle is HeadlessSurface s && s.Width == target.Width && s.Height == target.Height && !s.IsReleased)
        {
            return s;
        }

        // The old surface is missing, released or of another size. It is disposed before the
        // handle is overwritten, and its pixels are not carried over to the new one.
        target.BackendHandle?.Dispose();
        var surface = new HeadlessSurface(releases, target);
        target.BackendHandle = surface;
        return surface;
    }

    private void RunFragment(Texture? source, RenderTexture target, HeadlessSurface surface, Material material, CpuFragment fragment)
    {
        // The fragment may read the target itself (a stamp reads the canvas it redraws), so it reads a snapshot.
        var snapshots = new Dictionary<Texture, TexelSource>();
        // Resolves a texture on its first read and reuses the result for the rest of the blit, so
        // the target is not cloned again for each pixel. Null is answered first because a
        // dictionary takes no null key.
        TexelSource SourceOf(Texture? t)
        {
            if (t == null)
            {
                return default;
            }

            if (!snapshots.TryGetValue(t, out var texels))
            {
                texels = ReferenceEquals(t, target) ? Snapshot(target, surface) : TexelSource.Of(t, SurfaceOf);
                snapshots[t] = texels;
            }

            return texels;
        }

        var context = new CpuFragmentContext(material, source, surface.Width, surface.Height, (t, uv) => SourceOf(t).Sample(uv));
        for (var y = 0; y < surface.Height; y++)
        {
            for (var x = 0; x < surface.Width; x++)
            {
                // One context serves the whole blit and is refilled before each call; Pixel is the
                // centre in pixels, Uv the same point scaled to 0..1.
                context.Pixel = new Vector2(x + 0.5f, y + 0.5f);
                context.Uv = new Vector2((x + 0.5f) / surface.Width, (y + 0.5f) / surface.Height);
                Store(surface, x, y, fragment(context));
            }
        }
    }

    private static TexelSource Snapshot(RenderTexture target, HeadlessSurface surface) =>
        TexelSource.FromArrays(surface.Width, surface.Height, (byte[]?)surface.Bytes?.Clone(), (float[]?)surface.Floats?.Clone(), target.filterMode, target.wrapMode);

    /// <summary>
    /// Returns false, with nothing written, when sizes or storage differ, for example a float
    /// target blitted to a byte one; Blit then samples instead.
    /// </summary>
    private static bool TryCopyExact(TexelSource texels, Texture? source, HeadlessSurface surface)
    {
        if (texels.IsEmpty || texels.Width != surface.Width || texels.Height != surface.Height)
        {
            return false;
        }

        if (source is Texture2D { Format: TextureFormat.RGBA32 } t && surface.Bytes != null)
        {
            t.BackendPixels.CopyTo(surface.Bytes, 0);
            return true;
        }

        if (source is RenderTexture r && r.BackendHandle is HeadlessSurface from && from.IsFloat == surface.IsFloat)
        {
            from.Bytes?.CopyTo(surface.Bytes!, 0);
            from.Floats?.CopyTo(surface.Floats!, 0);
            return true;
        }

        return false;
    }

    private static void Store(HeadlessSurface s, int x, int y, Vector4 c)
    {
        // The pixel index serves a float surface as it is, keeping only X; for bytes it is
        // multiplied by 4. At width 10, pixel (2, 3) is index 32 and byte 128.
        var i = (y * s.Width) + x;
        if (s.Floats != null)
        {
            s.Floats[i] = c.X;
            return;
        }

        var b = s.Bytes!;
        i *= 4;
        b[i] = ToByte(c.X);
        b[i + 1] = ToByte(c.Y);
        b[i + 2] = ToByte(c.Z);
        b[i + 3] = ToByte(c.W);
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what lies outside: 0.5 gives 128, 1.2 gives 255 and -0.1
    /// gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
