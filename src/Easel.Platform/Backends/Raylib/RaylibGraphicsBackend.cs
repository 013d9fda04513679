/*
 * Implements blits, clears, readback and writes for render textures. TargetOf finds or makes the
 * framebuffer behind a RenderTexture, and the other operations start from it. Draw is the shared
 * blit step: bind the target, set the program, queue one quad, flush, then undo the bindings.
 * Operations that bind another framebuffer end by asking Window to restore its draw state, so
 * window drawing can go on afterwards. GPU objects are tied to the ReleaseQueue passed in.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Raylib_cs;
using Color = Easel.Platform.Graphics.Color;
using Material = Easel.Platform.Graphics.Material;
using Texture2D = Easel.Platform.Graphics.Texture2D;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Pictures and targets on the GPU through raylib. Pictures are uploaded when first drawn and again when
/// their content version moves; targets are framebuffers; blits draw one quad, through the material's
/// GLSL program when one is given. Main thread only.
/// </summary>
internal sealed partial class RaylibGraphicsBackend(ReleaseQueue releases, DebugLog log) : IGraphicsBackend
{
    /// <summary>Texture units for material textures, clear of the units raylib's batch binds (0 to 4).</summary>
    private const int FirstMaterialUnit = 8;

    /// <summary>
    /// Keys already reported. Callers prefix them by kind, such as "type-" or "destroyed-", so that
    /// different warnings about one name do not hide each other.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>
    /// While this is null nothing is restored after drawing to a target.
    /// </summary>
    public IDrawStateOwner? Window { get; set; }

    public ReleaseQueue Releases => releases;

    public void Blit(Texture? source, RenderTexture target, Material? material)
    {
        RenderTexture? scratch = null;
        if (ReferenceEquals(source, target))
        {
            // A target cannot be sampled while drawn into, so it is read from a copy.
            scratch = new RenderTexture(target.Width, target.Height, 0, target.format);
            Draw(target, scratch, null);
            source = scratch;
        }

        try
        {
            Draw(source, target, material);
        }
        finally
        {
            // The flush inside Draw has already used the copy, so it can be destroyed here, also
            // when drawing throws.
            scratch?.Destroy();
            Window?.RestoreDrawState();
        }
    }

    public void Clear(RenderTexture target, Color color)
    {
        var t = TargetOf(target);
        GlDraw.BindTarget(t.Framebuffer, t.Width, t.Height);
        GlDraw.ClearColor(color);
        Window?.RestoreDrawState();
    }

    public byte[] ReadRgba32(RenderTexture target) => ReadRgba32(TargetOf(target), target);

    /// <summary>
    /// A float target is turned into grey levels only when its RenderTexture is given too. Without
    /// it the raw bytes come back, four per pixel, which for a float target are the bits of one
    /// float.
    /// </summary>
    internal byte[] ReadRgba32(GlTarget t, RenderTexture? target = null)
    {
        if (!t.IsFloat || target == null)
        {
            return ReadBytes(t.Color, t.Width, t.Height, t.Format, t.Width * t.Height * 4);
        }

        var floats = ReadFloats(target);
        var bytes = new byte[floats.Length * 4];
        for (var i = 0; i < floats.Length; i++)
        {
            // The single channel goes to red; green and blue stay 0 and alpha is full.
            bytes[i * 4] = ToByte(floats[i]);
            bytes[(i * 4) + 3] = 255;
        }

        return bytes;
    }

    /// <summary>
    /// The length depends on the format: one float per pixel for a float target, otherwise four per
    /// pixel in the range 0 to 1. A 2 x 2 target gives 4 or 16 values.
    /// </summary>
    public float[] ReadFloats(RenderTexture target)
    {
        var t = TargetOf(target);
        if (t.IsFloat)
        {
            var raw = ReadBytes(t.Color, t.Width, t.Height, t.Format, t.Width * t.Height * 4);
            var floats = new float[t.Width * t.Height];
            Buffer.BlockCopy(raw, 0, floats, 0, raw.Length);
            return floats;
        }

        var bytes = ReadBytes(t.Color, t.Width, t.Height, t.Format, t.Width * t.Height * 4);
        return Array.ConvertAll(bytes, b => b / 255f);
    }

    /// <summary>
    /// Replaces the whole target. Values must hold one float per pixel for a float target and four
    /// per pixel otherwise, because GL reads as much as the target's size asks for, whatever the
    /// span's length.
    /// </summary>
    public unsafe void WriteFloats(RenderTexture target, ReadOnlySpan<float> values)
    {
        var t = TargetOf(target);
        GlDraw.Flush();
        if (t.IsFloat)
        {
            fixed (float* p = values)
            {
                Rlgl.UpdateTexture(t.Color, 0, 0, t.Width, t.Height, t.Format, p);
            }

            return;
        }

        var bytes = new byte[values.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = ToByte(values[i]);
        }

        fixed (byte* p = bytes)
        {
            Rlgl.UpdateTexture(t.Color, 0, 0, t.Width, t.Height, t.Format, p);
        }
    }

    /// <summary>
    /// Same as the whole-target form, but values cover only the width x height block whose corner
    /// is at x, y, packed row after row without gaps.
    /// </summary>
    public unsafe void WriteFloats(RenderTexture target, int x, int y, int width, int height, ReadOnlySpan<float> values)
    {
        var t = TargetOf(target);
        GlDraw.Flush();
        if (t.IsFloat)
        {
            fixed (float* p = values)
            {
                Rlgl.UpdateTexture(t.Color, x, y, width, height, t.Format, p);
            }

            return;
        }

        var bytes = new byte[values.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = ToByte(values[i]);
        }

        fixed (byte* p = bytes)
        {
            Rlgl.UpdateTexture(t.Color, x, y, width, height, t.Format, p);
        }
    }

    /// <summary>
    /// Draws the source over the destination picture on the GPU, scaling it to the picture's size.
    /// The picture's CPU pixels are not changed.
    /// </summary>
    public void CopyToTexture(RenderTexture source, Texture2D destination)
    {
        var from = TargetOf(source);
        var to = TextureOf(destination);
        // A picture has no framebuffer of its own, so a temporary one is wrapped around its
        // texture; unloading it leaves the texture alive.
        var framebuffer = Rlgl.LoadFramebuffer();
        try
        {
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, to.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            GlDraw.BindTarget(framebuffer, to.Width, to.Height);
            GlDraw.NoBlending();
            Rlgl.DisableScissorTest();
            GlDraw.Quad(from.Color, 0, 0, to.Width, to.Height, 0, 0, 1, 1, Color32.White);
            GlDraw.Flush();
        }
        finally
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Window?.RestoreDrawState();
        }

        RegenerateMips(to);
        // Marks the GPU copy as current, so the next TextureOf does not upload the old CPU pixels
        // over it until the content version moves again.
        to.Version = destination.ContentVersion;
    }

    public void EnsureCreated(RenderTexture target) => TargetOf(target);

    /// <summary>The GL texture that drawing samples for a picture or a target; 0 when there is nothing to draw.</summary>
    public uint TextureId(Texture? texture) => texture switch
    {
        null or { IsDestroyed: true } => 0,
        Texture2D t => TextureOf(t).Id,
        RenderTexture r => SampledTarget(r),
        _ => 0,
    };

    /// <summary>
    /// Reuses the framebuffer while its size matches. After a resize a new one is made, and the old
    /// contents are not carried over.
    /// </summary>
    internal GlTarget TargetOf(RenderTexture target)
    {
        if (target.BackendHandle is GlTarget t && !t.IsReleased && t.Width == target.Width && t.Height == target.Height)
        {
            return t;
        }

        target.BackendHandle?.Dispose();
        var made = GlTarget.Create(releases, target.Width, target.Height, target.IsFloat, target.depth);
        target.BackendHandle = made;
        return made;
    }

    /// <summary>
    /// Sets the filter on each use, because GlTarget does not remember the last one as GlTexture
    /// does.
    /// </summary>
    private uint SampledTarget(RenderTexture target)
    {
        var t = TargetOf(target);
        var filter = target.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MAG_FILTER, filter);
        return t.Color;
    }

    /// <summary>
    /// Blits without restoring the window, which is left to the caller. With no material, or a
    /// shader that did not compile, the quad is a plain copy.
    /// </summary>
    private unsafe void Draw(Texture? source, RenderTexture target, Material? material)
    {
        var to = TargetOf(target);
        // No source means raylib's default texture, a single white pixel, so the material's
        // program alone decides the picture.
        var sourceId = source == null ? Rlgl.GetTextureIdDefault() : TextureId(source);
        var program = material == null ? null : ProgramOf(material.shader);
        GlDraw.BindTarget(to.Framebuffer, to.Width, to.Height);
        GlDraw.NoBlending();
        Rlgl.DisableScissorTest();
        var units = 0;
        if (program != null)
        {
            Rlgl.SetShader(program.Program.Id, program.Program.Locs);
            units = SetUniforms(program, material!, source);
        }

        GlDraw.Quad(sourceId, 0, 0, to.Width, to.Height, 0, 0, 1, 1, Color32.White);
        // The quad is only queued until this flush, so the program and its texture units must stay
        // bound up to here.
        GlDraw.Flush();
        if (program != null)
        {
            UnbindMaterialUnits(units);
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }
    }

    /// <summary>
    /// Maps 0 to 1 onto 0 to 255 and clamps the rest: 0.5 gives 128, 1.7 gives 255 and -0.2 gives
    /// 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Size is in bytes and must match the format; both target formats take four bytes per pixel.
    /// The flush comes first so that queued drawing is part of what is read.
    /// </summary>
    private static unsafe byte[] ReadBytes(uint texture, int width, int height, PixelFormat format, int size)
    {
        GlDraw.Flush();
        var data = Rlgl.ReadTexturePixels(texture, width, height, format);
        if (data == null)
        {
            throw new InvalidOperationException($"Reading back a {width}x{height} target failed.");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            // raylib allocated this block, so raylib's own free must release it, once the managed
            // copy exists.
            Raylib_cs.Raylib.MemFree(data);
        }
    }

    private void WarnOnce(string key, string line)
    {
        if (_warned.Add(key))
        {
            log.LogWarning(line);
        }
    }

    /// <summary>
    /// Follows the layout (1/width, 1/height, width, height): a 256 x 128 source gives (0.00390625,
    /// 0.0078125, 256, 128). Null gives all ones, which fits the 1 x 1 default texture.
    /// </summary>
    private static Vector4 TexelSize(Texture? t) => t == null ? Vector4.One : new Vector4(1f / t.width, 1f / t.height, t.width, t.height);
}
