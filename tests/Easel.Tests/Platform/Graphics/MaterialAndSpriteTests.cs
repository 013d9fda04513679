/*
 * Checks how materials store properties, how shaders are looked up, how sprites turn pixel
 * rectangles into uv and pivot, and how a desktop tilt becomes an acceleration. The shared host
 * supplies the graphics device for the material and sprite tests. The lookup test builds its own
 * host because the shader folder has to be given in the options.
 */
using System.Numerics;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Graphics;

public sealed class MaterialAndSpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Properties_keep_their_kind_and_value_by_name_or_number()
    {
        _host.Graphics.RegisterCpuShader("Test/Props", c => Vector4.One);
        var material = new Material(_host.Graphics.FindShader("Test/Props")!);
        // This property is set by number and read back by name, so both must lead to the same
        // entry.
        var depth = Shader.PropertyToID("_DepthMultiplier");
        var texture = new Texture2D(2, 2);

        material.SetFloat(depth, 0.01f);
        material.SetInt("_Displace", 1);
        material.SetVector("_sPos", new Vector4(5, -3, 0, 0));
        material.SetColor("_color", Color.red);
        material.SetTexture("_BrushTex", texture);
        // The copy is taken before _Displace goes back to 0, so it must still hold 1: later
        // changes to the source do not reach it.
        var copy = new Material(material);
        material.SetInt("_Displace", 0);

        Assert.Equal(depth, Shader.PropertyToID("_DepthMultiplier"));
        Assert.Equal(0.01f, copy.GetFloat("_DepthMultiplier"));
        Assert.Equal((1, 0), (copy.GetInt("_Displace"), material.GetInt("_Displace")));
        Assert.Equal(new Vector4(5, -3, 0, 0), copy.GetVector("_sPos"));
        Assert.Equal(Color.red, copy.GetColor("_color"));
        Assert.Same(texture, copy.GetTexture("_BrushTex"));
        Assert.Equal(ShaderPropertyKind.Int, copy.Properties[Shader.PropertyToID("_Displace")].Kind);
        // Reading an unset property gives zero and does not create it.
        Assert.Equal(0f, copy.GetFloat("_Unset"));
        Assert.False(copy.HasProperty("_Unset"));
    }

    [Fact]
    public void A_shader_is_found_once_per_device_and_its_uniforms_are_known()
    {
        var folder = ShaderFolder.With("Relief", "uniform float _Min;\nuniform int _ColorIsDepth;\nuniform sampler2D _DepthTex;");
        using var host = new HeadlessHost(new HeadlessHostOptions { ShaderFolders = [folder] });

        var shader = host.Graphics.FindShader("Relief")!;

        Assert.Same(shader, host.Graphics.FindShader("Relief"));
        // The material never set this property; it is known from the uniform declared in the
        // source.
        Assert.True(new Material(shader).HasProperty("_ColorIsDepth"));
        Assert.Equal("sampler2D", shader.Uniforms["_DepthTex"]);
    }

    [Fact]
    public void A_sprite_over_a_whole_picture_has_its_pivot_in_pixels_and_full_uv()
    {
        var picture = new Texture2D(200, 100);

        var sprite = Sprite.Create(picture, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f), 100);
        // On a 200 by 100 picture, x 50 gives u 0.25, and a size of 100 by 50 gives 0.5 by 0.5.
        // The pivot (0, 1) scales with the part's size, not the picture's, to (0, 50) pixels.
        var part = Sprite.Create(picture, new Rect(50, 0, 100, 50), new Vector2(0, 1));

        Assert.Equal(new Vector2(100, 50), sprite.pivot);
        Assert.Equal(new Rect(0, 0, 1, 1), sprite.UvRect);
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 0.5f), part.UvRect);
        Assert.Equal(new Vector2(0, 50), part.pivot);
    }

    /// <summary>
    /// The result keeps length 1: a tilt of 0.6 leaves a z of sqrt(1 - 0.36) = 0.8, with the sign
    /// of restingZ. A tilt longer than 1 is cut to length 1, which leaves z at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]
    [InlineData(0.6f, 0f, -1f, 0.6f, 0f, -0.8f)]
    [InlineData(2f, 0f, -1f, 1f, 0f, 0f)]
    [InlineData(0f, -0.8f, 1f, 0f, -0.8f, 0.6f)]
    public void A_tilted_desktop_keeps_one_g(float tx, float ty, float restingZ, float x, float y, float z)
    {
        var a = RaylibInput.Tilted(new Vector2(tx, ty), restingZ);

        Assert.Equal(x, a.X, 4);
        Assert.Equal(y, a.Y, 4);
        Assert.Equal(z, a.Z, 4);
    }
}
