/*
 * Exercises the graphics device on the headless backend, where shaders run as CPU functions and
 * pixels can be compared exactly. The tests cover blits, readback, pooled temporary targets,
 * shader lookup and the release of targets nobody holds any more. Results are mostly read with the
 * Read helper, which copies a target into a texture and puts the active target back. Row 0 is the
 * bottom row throughout.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Graphics;

public sealed class GraphicsDeviceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private GraphicsDevice Gpu => _host.Graphics;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_engine_reaches_its_own_device()
    {
        using var other = new HeadlessHost();

        Assert.Same(Gpu, _host.Engine.Graphics());
        Assert.NotSame(Gpu, other.Engine.Graphics());
    }

    [Fact]
    public void The_readable_copy_leaves_the_active_target_as_it_found_it_and_releases_its_temporary()
    {
        // A target of its own is made active first, so that a copy which merely cleared the active
        // target would be noticed.
        var before = new RenderTexture(8, 8);
        Gpu.Active = before;
        var source = Pictures.RedBottom(6, 5);
        source.Apply(makeNoLongerReadable: true);

        var copy = Gpu.ReadableCopy(source, depthBuffer: 32);

        Assert.Same(before, Gpu.Active);
        Assert.Equal(0, Gpu.TemporariesInUse);
        Assert.True(copy.isReadable);
        Assert.Equal((6, 5, 1), (copy.width, copy.height, copy.mipmapCount));
        // Row 0 is red and row 4 blue, so the copy is not upside down.
        Assert.Equal(Pictures.Red, copy.GetPixel32(3, 0));
        Assert.Equal(Pictures.Blue, copy.GetPixel32(3, 4));
    }

    [Fact]
    public void Repeated_readable_copies_reuse_one_temporary_and_keep_no_target_active()
    {
        var source = Pictures.RedBottom(4, 4);
        for (var i = 0; i < 5; i++)
        {
            Gpu.ReadableCopy(source);
        }

        Assert.Null(Gpu.Active);
        Assert.Equal(0, Gpu.TemporariesInUse);
        Assert.Equal(1, Gpu.TemporariesPooled);

        // A pooled temporary outlives its release for TemporaryKeepFrames frames; one more frame
        // makes the device drop it.
        _host.RunFrames(GraphicsDevice.TemporaryKeepFrames + 1);
        Assert.Equal(0, Gpu.TemporariesPooled);
    }

    [Fact]
    public void A_blit_with_point_filtering_scales_each_texel_into_a_block()
    {
        var target = new RenderTexture(4, 4);

        Gpu.Blit(Pictures.Quadrants(), target);
        var read = Read(target);

        // Blit leaves its target active. The check can come after Read only because Read restores
        // what was active before.
        Assert.Same(target, Gpu.Active);
        // Each quarter of the 4 × 4 target holds one colour, and the samples take one texel from
        // each quarter.
        Assert.Equal(Pictures.Red, read.GetPixel32(1, 1));
        Assert.Equal(Pictures.Green, read.GetPixel32(2, 0));
        Assert.Equal(Pictures.Blue, read.GetPixel32(0, 3));
        Assert.Equal(Pictures.Yellow, read.GetPixel32(3, 2));
    }

    [Fact]
    public void A_bilinear_blit_interpolates_between_texel_centres()
    {
        var ramp = new Texture2D(2, 1, mipChain: false);
        ramp.SetPixel(0, 0, Color32.Black);
        ramp.SetPixel(1, 0, Color32.White);
        var target = new RenderTexture(4, 1);

        Gpu.Blit(ramp, target);
        var read = Read(target);

        // Target centres lie at 0.125, 0.375, 0.625 and 0.875, source centres at 0.25 and 0.75.
        // The second texel is thus a quarter of the way to white: 0.25 × 255 = 63.75, so 64. The
        // outer two lie beyond the source centres and take the edge colour.
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, Enumerable.Range(0, 4).Select(x => read.GetPixel32(x, 0).r).ToArray());
    }

    [Fact]
    public void A_material_blit_runs_the_shaders_cpu_version_with_its_properties()
    {
        Gpu.RegisterCpuShader("Test/Tint", c => c.SampleMain(c.Uv) * c.Material.GetVector("_Tint") + new Vector4(c.Material.GetFloat("_Add"), 0, 0, 0));
        var material = new Material(Gpu.FindShader("Test/Tint")!);
        material.SetVector("_Tint", new Vector4(0.5f, 1, 1, 1));
        material.SetFloat("_Add", 0.25f);
        var target = new RenderTexture(2, 2);

        Gpu.Blit(Pictures.RedBottom(2, 2), target, material);

        // Red gives 1 × 0.5 + 0.25 = 0.75, so 191. In the blue row red is 0 × 0.5 + 0.25 = 0.25,
        // so 64, with blue unchanged.
        Assert.Equal(new Color32(191, 0, 0, 255), Read(target).GetPixel32(0, 0));
        Assert.Equal(new Color32(64, 0, 255, 255), Read(target).GetPixel32(0, 1));
    }

    [Fact]
    public void A_material_without_a_cpu_version_copies_and_says_so_once()
    {
        var folder = ShaderFolder.With("Plain", "uniform float _Amount;\nuniform sampler2D _MainTex;");
        // Shader folders are set when a host is created, so this test needs its own host and
        // cannot use Gpu or Read.
        using var host = new HeadlessHost(new HeadlessHostOptions { ShaderFolders = [folder] });
        var material = new Material(host.Graphics.FindShader("Plain")!);
        var target = new RenderTexture(4, 4);

        host.Graphics.Blit(Pictures.RedBottom(), target, material);
        host.Graphics.Blit(Pictures.RedBottom(), target, material);

        Assert.True(material.HasProperty("_Amount"));
        // Two blits with the same shader leave one line, so drawing it every frame does not flood
        // the log.
        Assert.Single(host.Log.Lines, l => l.Text.Contains("has no CPU version", StringComparison.Ordinal));
        host.Graphics.Active = target;
        var copy = new Texture2D(4, 4);
        host.Graphics.ReadPixels(copy, new Rect(0, 0, 4, 4), 0, 0);
        Assert.Equal(Pictures.Red, copy.GetPixel32(2, 0));
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../b")]
    [InlineData("Missing")]
    public void A_shader_that_is_not_there_or_not_a_name_is_not_found(string name)
    {
        Assert.Null(Gpu.FindShader(name));
        Assert.Contains(_host.Log.Lines, l => l.Text.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_float_target_keeps_full_precision_and_reads_back_as_one_value_per_texel()
    {
        var depth = new RenderTexture(3, 2, 0, RenderTextureFormat.RFloat);
        // Values below 0 and above 1 would not survive in a target that stores colours as bytes.
        float[] values = [0.5f, 1.25f, -2f, 1000f, 3.14159f, 0f];

        Gpu.WriteTarget(depth, values);
        AsyncGPUReadbackRequest? seen = null;
        var request = Gpu.RequestReadback(depth, r => seen = r);

        Assert.Equal(values, Gpu.ReadTarget(depth));
        // The request stays open until a frame has run, whereas ReadTarget returns the values at
        // once.
        Assert.False(request.done);
        _host.Frame();
        Assert.Same(request, seen);
        Assert.Equal(values, request.GetData<float>().ToArray());
    }

    [Fact]
    public void Copying_a_target_into_a_picture_shows_in_drawing()
    {
        var target = new RenderTexture(4, 4);
        Gpu.Blit(Pictures.RedBottom(), target);
        var picture = new Texture2D(4, 4, TextureFormat.RGBA32, mipChain: false);
        picture.Apply(updateMipmaps: false);

        Gpu.CopyTexture(target, picture);
        _host.Renderer.DrawTexture(picture, new Rect(0, 0, 40, 40), new Rect(0, 0, 1, 1), Color.white);

        var frame = _host.Renderer.CaptureFrame();
        // Each texel covers 10 pixels, so row 2 lies in the bottom texel row and row 38 in the top
        // one.
        Assert.Equal(Pictures.Red, frame.GetPixel(20, 2));
        Assert.Equal(Pictures.Blue, frame.GetPixel(20, 38));
    }

    [Fact]
    public void A_blit_from_a_destroyed_picture_draws_nothing()
    {
        var target = new RenderTexture(2, 2);
        // Filled with green first, so that a blit which draws nothing differs from one that draws
        // black.
        Gpu.Clear(target, Color.green);
        var gone = Pictures.RedBottom(2, 2);
        gone.Destroy();

        Gpu.Blit(gone, target);

        Assert.Equal(Pictures.Green, Read(target).GetPixel32(0, 0));
    }

    [Fact]
    public async Task Targets_of_collected_pictures_are_released_when_assets_unload()
    {
        var before = Gpu.ReleasedAfterCollection;
        MakeAndForgetTargets(3);

        var unload = _host.Engine.UnloadUnusedAssets();
        await unload.Done;
        // Finalizers have to finish before the frame runs, because the count is only checked after
        // that frame.
        GC.WaitForPendingFinalizers();
        _host.Frame();

        Assert.False(unload.KeepWaiting);
        // The counter runs on over the life of the device, hence the difference; other collected
        // targets may add to it.
        Assert.True(Gpu.ReleasedAfterCollection - before >= 3);
    }

    [Fact]
    public void Releasing_a_temporary_twice_or_one_never_taken_only_logs()
    {
        var t = Gpu.GetTemporary(4, 4);
        Gpu.ReleaseTemporary(t);
        Gpu.ReleaseTemporary(t);
        Gpu.ReleaseTemporary(new RenderTexture(2, 2));

        Assert.Equal(0, Gpu.TemporariesInUse);
        // The second release and the target that was never taken log one line each; the first
        // release logs none.
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Text.Contains("temporary", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Kept out of line so that no reference to the targets lingers in the calling test, which
    /// would keep them from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MakeAndForgetTargets(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Gpu.Create(new RenderTexture(16, 16));
        }
    }

    private Texture2D Read(RenderTexture target)
    {
        var previous = Gpu.Active;
        // ReadPixels takes its pixels from the active target, so the target is made active for the
        // read and the previous one restored afterwards.
        Gpu.Active = target;
        var t = new Texture2D(target.width, target.height, TextureFormat.RGBA32, mipChain: false);
        Gpu.ReadPixels(t, new Rect(0, 0, target.width, target.height), 0, 0);
        Gpu.Active = previous;
        return t;
    }
}
