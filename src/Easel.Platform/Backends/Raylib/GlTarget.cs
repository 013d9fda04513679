/*
 * Builds an offscreen framebuffer that can be drawn into and then sampled through its colour
 * texture. Create attaches the colour texture, adds a depth buffer when asked, and checks that the
 * GPU accepts the combination before handing the target out. The size and format are fixed for the
 * object's life, so a resized render texture needs a new GlTarget.
 */
using Easel.Platform.Graphics;
using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

/// <summary>A framebuffer with its colour texture and, when asked, a depth buffer.</summary>
internal sealed class GlTarget : BackendResource
{
    private GlTarget(ReleaseQueue queue, uint framebuffer, uint color, int width, int height, PixelFormat format)
        : base(queue)
    {
        Framebuffer = framebuffer;
        Color = color;
        Width = width;
        Height = height;
        Format = format;
    }

    public uint Framebuffer { get; }

    public uint Color { get; }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public bool IsFloat => Format == PixelFormat.UncompressedR32;

    public static unsafe GlTarget Create(ReleaseQueue queue, int width, int height, bool isFloat, int depthBits)
    {
        var format = isFloat ? PixelFormat.UncompressedR32 : PixelFormat.UncompressedR8G8B8A8;
        GlDraw.Flush();
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            throw new InvalidOperationException($"The GPU could not make a {width}x{height} render target.");
        }

        Rlgl.EnableFramebuffer(framebuffer);
        // Null pixels only reserve storage. There is a single level, so the filters below must be
        // ones that need no mip levels.
        var color = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Any positive depthBits gives the same kind of depth buffer; the number itself is not
        // passed on.
        if (depthBits > 0)
        {
            var depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        // The object is made before the completeness check so that Dispose can give back the
        // texture and framebuffer when the check fails.
        var target = new GlTarget(queue, framebuffer, color, width, height, format);
        if (!complete)
        {
            target.Dispose();
            throw new InvalidOperationException($"The GPU refused a {width}x{height} {format} render target.");
        }

        return target;
    }

    protected override void Release()
    {
        Rlgl.UnloadTexture(Color);
        // The depth buffer has no field here because raylib's framebuffer unload finds the
        // attached one and deletes it as well.
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
