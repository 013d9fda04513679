/*
 * Checks the components that show still pictures from the resource folder: EncodeToWebP, which
 * shows a resource and a re-encoded copy of it, and Example with its separate loader methods. Most
 * tests encode a picture that is red above blue, store it as webp.webp, add the component and read
 * the size and pixels of the view's texture. The two colours reveal a picture that is upside down.
 * Resources must be written before the component is added, since Add already runs a frame.
 */
using Easel.Platform.Runtime;
using Easel.Platform.WebP;
using Easel.Tests.Platform.WebP;
using Easel.WebP;

namespace Easel.Tests.WebP;

public sealed class StillWebPTests : IDisposable
{
    private readonly PlayerBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Top half red, bottom half blue, top row first as a WebP file holds it.</summary>
    private static byte[] RedOverBlue(int width, int height)
    {
        var rgba = new byte[4 * width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = 4 * ((y * width) + x);
                var top = y < height / 2;
                // Green is left at zero; red and blue swap between 230 and 20, far enough apart to
                // survive lossy encoding.
                rgba[i] = top ? (byte)230 : (byte)20;
                rgba[i + 2] = top ? (byte)20 : (byte)230;
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>
    /// Here y counts up from the bottom row. With a width of 300, the point (150, 4) has red at 4 *
    /// (4 * 300 + 150) = 5400 and blue at 5402.
    /// </summary>
    private static (int R, int B) At(byte[] bottomFirst, int width, int x, int y) =>
        (bottomFirst[4 * ((y * width) + x)], bottomFirst[(4 * ((y * width) + x)) + 2]);

    /// <summary>
    /// One wide and one tall size, so swapped width and height would show.
    /// </summary>
    [Theory]
    [InlineData(300, 200)]
    [InlineData(200, 300)]
    public void The_resource_and_its_quality_25_pass_show_upright_at_the_resource_size(int width, int height)
    {
        var file = WebPEncoder.EncodeLossyRgba(RedOverBlue(width, height), width, height, 90, WebPRowOrder.TopFirst);
        _bed.AddResource("webp.webp", file);
        var from = _bed.View("From");
        var to = _bed.View("To");

        _bed.Add<EncodeToWebP>(e =>
        {
            e.FromImage = from;
            e.ToImage = to;
            e.Resources = _bed.Resources;
        });

        // Waits on the second view, because its picture is made from the first and comes last.
        Assert.True(_bed.Host.WaitUntil(() => to.texture != null));
        Assert.NotNull(from.texture);
        Assert.NotSame(from.texture, to.texture);
        foreach (var view in new[] { from, to })
        {
            Assert.Equal((width, height), (view.texture!.width, view.texture.height));
            var pixels = _bed.Pixels(view.texture);
            // Both samples lie five rows in from their edge. The limits of 180 and 80 leave 50 to
            // 60 levels for loss around 230 and 20.
            var top = At(pixels, width, width / 2, height - 5);
            var bottom = At(pixels, width, width / 2, 4);
            Assert.True(top.R > 180 && top.B < 80, $"the top row reads {top}");
            Assert.True(bottom.B > 180 && bottom.R < 80, $"the bottom row reads {bottom}");
        }
    }

    [Fact]
    public void Example_shows_the_still_and_logs_the_whole_file_as_base64()
    {
        var file = WebPEncoder.EncodeLossyRgba(RedOverBlue(64, 48), 64, 48, 80, WebPRowOrder.TopFirst);
        _bed.AddResource("webp.webp", file);
        var view = _bed.View("Still");

        _bed.Add<Example>(e =>
        {
            e.image2 = view;
            e.Resources = _bed.Resources;
        });
        _bed.Host.AdvanceUntilIdle();

        Assert.Equal((64, 48), (view.texture!.width, view.texture.height));
        // Matches a whole log line, so the base64 text must be complete and stand alone in its
        // line.
        Assert.Contains(Convert.ToBase64String(file), _bed.Lines(LogLevel.Log));
    }

    /// <summary>
    /// False leaves the resource out; true stores a file with a WebP header but no picture in it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_broken_resource_shows_nothing_and_encodes_nothing(bool present)
    {
        if (present)
        {
            _bed.AddResource("webp.webp", "RIFF\0\0\0\0WEBPnot a picture"u8.ToArray());
        }

        var still = _bed.View("Still");
        var from = _bed.View("From");
        var to = _bed.View("To");
        _bed.Add<Example>(e =>
        {
            e.image2 = still;
            e.Resources = _bed.Resources;
        });
        _bed.Add<EncodeToWebP>(e =>
        {
            e.FromImage = from;
            e.ToImage = to;
            e.Resources = _bed.Resources;
        });
        _bed.Host.AdvanceUntilIdle();

        Assert.Null(still.texture);
        Assert.Null(from.texture);
        Assert.Null(to.texture);
        // One error from each component: EncodeToWebP stops at the failed load and adds no second
        // error for the encoding.
        Assert.Equal(2, _bed.Lines(LogLevel.Error).Count(l => l.StartsWith("Webp Load Error : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_origin_loader_gives_the_picture_its_own_size()
    {
        var png = Easel.Screens.CropDemoScreen.SamplePicture(120, 80).EncodeToPNG();
        _bed.AddResource("origin.png", png);
        var view = _bed.View("Origin");
        var example = _bed.Add<Example>(e => e.Resources = _bed.Resources);

        // No frame runs between this call and the check, so the loader must set the texture before
        // it returns.
        example.LoadOrigin(view);

        Assert.Equal((120, 80), (view.texture!.width, view.texture.height));
    }

    [Fact]
    public void The_pool_loader_shows_the_picture_at_once_and_decodes_into_it()
    {
        var rgba = RedOverBlue(50, 40);
        _bed.AddResource("webp.webp", WebPEncoder.EncodeLossyRgba(rgba, 50, 40, 90, WebPRowOrder.TopFirst));
        var view = _bed.View("Pooled");
        var example = _bed.Add<Example>(e => e.Resources = _bed.Resources);

        example.LoadWebpUsingPool(view);

        Assert.Equal((50, 40), (view.texture!.width, view.texture.height));
        // Row 38 of 40 from the bottom lies in the red half, so this proves that the pixels were
        // decoded, and upright.
        Assert.True(At(_bed.Pixels(view.texture), 50, 25, 38).R > 180);
    }
}
