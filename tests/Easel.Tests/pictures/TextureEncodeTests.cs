/*
 * Checks that encoding a texture to PNG keeps its pixels and size, and that it leaves the graphics
 * device as it found it. The tests call duplicateTexture with either the device or the engine, and
 * judge the bytes by decoding them or reading their size.
 */
using Easel.Fakes.Pictures;
using Easel.Pictures;
using Easel.Platform.Graphics;

namespace Easel.Tests.Pictures;

public sealed class TextureEncodeTests : IDisposable
{
    private readonly PictureBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private GraphicsDevice Gpu => _bed.Host.Graphics;

    [Fact]
    public void A_GPU_only_picture_is_encoded_with_its_pixels_in_place()
    {
        var picture = new Texture2D(4, 2, TextureFormat.RGBA32, mipChain: true, linear: true);
        picture.Fill(new Color32(10, 20, 30, 255));
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        picture.SetPixel(3, 1, new Color32(0, 0, 255, 255));
        // Drops the readable copy, so the encoder has to fetch the pixels from the device.
        picture.Apply(makeNoLongerReadable: true);

        var png = TextureEncode.duplicateTexture(Gpu, picture);

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        // The marked pixels sit in opposite corners, so a flip in either direction would move both
        // and fail the test.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), back.GetPixel32(3, 1));
        Assert.Equal(new Color32(10, 20, 30, 255), back.GetPixel32(1, 1));
    }

    [Fact]
    public void A_512_by_768_picture_gives_a_512_by_768_PNG()
    {
        var png = TextureEncode.duplicateTexture(_bed.Engine, PictureBed.Picture(512, 768));

        Assert.Equal((512, 768), PngFile.ReadSize(png));
    }

    [Fact]
    public void Many_calls_leave_no_temporary_target_in_use_and_the_active_target_as_it_was()
    {
        var active = new RenderTexture(8, 8);
        Gpu.Active = active;
        var picture = PictureBed.Picture(16, 16);

        for (var i = 0; i < 50; i++)
        {
            TextureEncode.duplicateTexture(Gpu, picture);
        }

        Assert.Same(active, Gpu.Active);
        Assert.Equal(0, Gpu.TemporariesInUse);
        // Fifty calls may leave one pooled target at most, so a target kept back by each call
        // would show here.
        Assert.True(Gpu.TemporariesPooled <= 1);
    }
}
