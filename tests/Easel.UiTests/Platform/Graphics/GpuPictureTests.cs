/*
 * Exercises the graphics device of a real window: drawing through a GLSL material, reading
 * pictures and targets back, copying between them, and freeing GPU objects after garbage
 * collection. Most tests start from Pictures.Quadrants, whose four corner colours reveal a flip or
 * a wrong channel. Results are read either from a render target through Window.Capture or from the
 * window's own frame. Each test opens its own window, and the class belongs to the shared window
 * collection.
 */
using System.Runtime.CompilerServices;
using Easel.Platform.Graphics;

namespace Easel.UiTests.Platform.Graphics;

[Collection(WindowCollection.Name)]
public sealed class GpuPictureTests
{
    /// <summary>
    /// Routes the properties to separate output channels, so a failing channel points at its cause.
    /// Red carries _Tint and _Add, green the first mask and alpha the second. Blue keeps the
    /// picture's value only if _MainTex_TexelSize.z equals the picture's width of 2, and is 0.5
    /// otherwise. _Mirror decides which side of the picture is sampled.
    /// </summary>
    private const string TintShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _Mask;
        uniform sampler2D _SameMask;
        uniform vec4 _Tint;
        uniform float _Add;
        uniform int _Mirror;
        uniform vec4 _MainTex_TexelSize;

        void main()
        {
            vec2 uv = fragTexCoord;
            if (_Mirror == 1) uv.x = 1.0 - uv.x;
            vec4 c = texture(_MainTex, uv) * _Tint + vec4(_Add, 0.0, 0.0, 0.0);
            c.g = texture(_Mask, vec2(0.5)).g;
            c.b = _MainTex_TexelSize.z == 2.0 ? c.b : 0.5;
            c.a = texture(_SameMask, vec2(0.5)).g;
            finalColor = c;
        }
        """;

    [Fact]
    public void A_blit_through_a_glsl_material_uses_its_float_int_vector_and_texture_properties()
    {
        using var window = new Window(shaderFolders: [ShaderFolder.With("Test/Tint", TintShader)]);
        var gpu = window.Gpu;
        var mask = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain: false);
        // Only green is set, because the shader reads the green of both mask samplers: 128 must
        // come back in the result's green and in its alpha.
        mask.SetPixel(0, 0, new Color32(0, 128, 0, 255));
        mask.Apply();
        var material = new Material(gpu.FindShader("Test/Tint")!);
        material.SetVector("_Tint", new System.Numerics.Vector4(0.5f, 1, 1, 1));
        material.SetFloat("_Add", 0.25f);
        material.SetInt("_Mirror", 1);
        material.SetTexture("_Mask", mask);
        material.SetTexture("_SameMask", mask);
        var target = new RenderTexture(4, 4);

        // The test sets neither _MainTex nor _MainTex_TexelSize, so both have to come from the
        // blit itself.
        gpu.Blit(Pictures.Quadrants(), target, material);
        var result = Window.Capture(gpu, target);

        // Mirrored: the lower left now shows green (0 + 0.25 red), the lower right red (0.5 + 0.25).
        // One texture in two samplers reaches both (alpha comes from the second).
        Window.AssertPixel(result, 0, 0, new Color32(64, 128, 0, 128), 2, "glsl-lower-left");
        Window.AssertPixel(result, 3, 0, new Color32(191, 128, 0, 128), 2, "glsl-lower-right");
        // Mirrored, the upper right samples the blue upper left: red is 0 + 0.25, or 64, and blue
        // stays 255. Had the texel size not arrived, blue would be 128.
        Window.AssertPixel(result, 3, 3, new Color32(64, 128, 255, 128), 2, "glsl-upper-right");
        Assert.Equal(0, gpu.TemporariesInUse);
    }

    [Fact]
    public void A_gpu_only_picture_gives_a_readable_copy_and_png_the_right_way_up()
    {
        using var window = new Window();
        var picture = new Texture2D(2, 2);
        // Marked non-readable, so the pixels have to be fetched back from the GPU rather than from
        // a CPU copy.
        Assert.True(picture.LoadImage(Pictures.Quadrants().EncodeToPNG(), markNonReadable: true));
        picture.filterMode = FilterMode.Point;
        var before = new RenderTexture(8, 8);
        // Makes some other target active, so the check below can show that ReadableCopy puts the
        // caller's target back.
        window.Gpu.Active = before;

        var copy = window.Gpu.ReadableCopy(picture, depthBuffer: 32);

        Assert.Same(before, window.Gpu.Active);
        Assert.Equal(Pictures.Red, copy.GetPixel32(0, 0));
        Assert.Equal(Pictures.Yellow, copy.GetPixel32(1, 1));
        var again = new Texture2D(1, 1);
        Assert.True(again.LoadImage(copy.EncodeToPNG()));
        // Blue belongs in the upper left; after a vertical flip on the way through PNG this pixel
        // would be red.
        Assert.Equal(Pictures.Blue, again.GetPixel32(0, 1));
    }

    [Fact]
    public void A_float_target_holds_values_beyond_colour_range()
    {
        using var window = new Window();
        var depth = new RenderTexture(2, 2, 0, RenderTextureFormat.RFloat);
        float[] values = [0.5f, 12.75f, -3f, 1e4f];

        window.Gpu.WriteTarget(depth, values);

        // Compared without tolerance: negative values and values above 1 must return exactly,
        // neither clamped to 0..1 nor rounded.
        Assert.Equal(values, window.Gpu.ReadTarget(depth));
    }

    [Fact]
    public void Copying_a_target_into_a_picture_on_the_gpu_draws_and_leaves_the_cpu_pixels()
    {
        using var window = new Window();
        var target = new RenderTexture(2, 2) { filterMode = FilterMode.Point };
        window.Gpu.Blit(Pictures.Quadrants(), target);
        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
        picture.Apply(updateMipmaps: false);

        window.Gpu.CopyTexture(target, picture);
        window.Host.Engine.AddFrameHook(Easel.Platform.Runtime.FramePhase.Render, () => window.Host.Renderer.DrawTexture(picture, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), Color.white));
        window.Host.Frame();

        var frame = window.Host.Renderer.CaptureFrame();
        // The picture fills the 200x100 window, so (150, 25) falls in its lower right quarter,
        // which is green.
        Window.AssertPixel(frame, 150, 25, Pictures.Green, 2, "gpu-copy");
        // The same lower right texel on the CPU side is still clear, since the copy happened on
        // the GPU alone.
        Assert.Equal(Color32.Clear, picture.GetPixel32(1, 0));
    }

    [Fact]
    public void Gpu_objects_of_collected_pictures_are_freed_when_assets_unload()
    {
        using var window = new Window();
        // The check uses the increase over this count, not the absolute number.
        var before = window.Gpu.ReleasedAfterCollection;
        DrawAndForget(window, 4);

        // Frames run while the collection goes on, as a routine yielding on it would see them.
        var unload = window.Host.Engine.UnloadUnusedAssets();
        for (var i = 0; i < 600 && unload.KeepWaiting; i++)
        {
            window.Host.Frame();
        }

        GC.WaitForPendingFinalizers();
        Assert.False(unload.KeepWaiting);

        // Each of the four passes leaves a picture and a render target unreferenced; the test asks
        // for at least four releases.
        Assert.True(window.Gpu.ReleasedAfterCollection - before >= 4);
    }

    /// <summary>
    /// Kept out of line so that no reference to the pictures or targets lingers in the calling
    /// test's stack frame, which could keep them alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawAndForget(Window window, int count)
    {
        for (var i = 0; i < count; i++)
        {
            window.Gpu.Blit(Pictures.Quadrants(), new RenderTexture(8, 8));
        }

        // Clears the active target so that the device does not hold the last render texture
        // through it.
        window.Gpu.Active = null;
    }
}
