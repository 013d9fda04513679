/*
 * Checks how GalleryAccess turns a picture file into a texture: the size it is shrunk to, the
 * texture options it passes on, and its answer to unusable files. Each test builds its own
 * GalleryAccess over the temporary folder and loads by full path. Failure is expected as a null
 * result, not an exception.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Gallery;

namespace Easel.Tests.Platform.Gallery;

public sealed class GalleryLoadTests : IDisposable
{
    private readonly GalleryFiles _files = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// The limit applies to the longer side and the other side follows, rounded: 1500 × 1000 at 512
    /// gives 1000 × 512 / 1500 = 341.33, so 341. A picture below the limit is not enlarged, and -1
    /// leaves the size as it is.
    /// </summary>
    [Theory]
    [InlineData("big.png", 3000, 2000, 1024, 1024, 683)]
    [InlineData("tall.jpg", 600, 2400, 1024, 256, 1024)]
    [InlineData("wide.webp", 1500, 1000, 512, 512, 341)]
    [InlineData("small.png", 300, 200, 1024, 300, 200)]
    [InlineData("own.png", 300, 200, -1, 300, 200)]
    public void A_picture_file_is_shrunk_to_its_largest_side_with_the_aspect_kept(string name, int width, int height, int max, int expectedWidth, int expectedHeight)
    {
        var path = _files.WritePicture(name, width, height);
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        var t = gallery.LoadImageAtPath(path, max, markTextureNonReadable: false);

        Assert.NotNull(t);
        Assert.Equal((expectedWidth, expectedHeight), (t.width, t.height));
        // The samples sit in the middle of the red and the blue half, away from the edge where
        // scaling mixes them. The range leaves room for the colour shifts of JPEG and lossy WebP,
        // and a mirrored picture would fail.
        Assert.InRange(t.GetPixel32(t.width / 4, t.height / 2).r, 200, 255);
        Assert.InRange(t.GetPixel32(t.width * 3 / 4, t.height / 2).b, 200, 255);
    }

    [Fact]
    public void The_picture_takes_the_asked_readability_mipmaps_and_colour_space()
    {
        var path = _files.WritePicture("p.png", 64, 32);
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        var gpuOnly = gallery.LoadImageAtPath(path, 1024, markTextureNonReadable: true, generateMipmaps: true, linearColorSpace: false)!;
        var readable = gallery.LoadImageAtPath(path, 1024, markTextureNonReadable: false, generateMipmaps: false, linearColorSpace: true)!;

        Assert.Equal((false, true, false), (gpuOnly.isReadable, gpuOnly.MipChain, gpuOnly.Linear));
        Assert.Equal((true, false, true), (readable.isReadable, readable.MipChain, readable.Linear));
        // Once the picture is non-readable, asking for a pixel throws instead of returning a stale
        // or empty colour.
        Assert.Throws<InvalidOperationException>(() => gpuOnly.GetPixel32(0, 0));
    }

    /// <summary>
    /// The cases are bytes of no picture format, an empty file, and a WebP whose header is
    /// recognisable but whose content breaks off.
    /// </summary>
    [Theory]
    [InlineData("text.png", new byte[] { 1, 2, 3 })]
    [InlineData("empty.jpg", new byte[0])]
    [InlineData("cut.webp", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 9, 0, 0, 0, (byte)'W', (byte)'E', (byte)'B', (byte)'P', 0 })]
    public void A_file_that_is_no_picture_gives_nothing_and_a_log_line(string name, byte[] bytes)
    {
        var path = _files.Write(name, bytes);
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        Assert.Null(gallery.LoadImageAtPath(path, 1024));
        Assert.True(_host.Log.Contains("could not be loaded"));
    }

    [Fact]
    public void A_missing_file_gives_nothing()
    {
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        Assert.Null(gallery.LoadImageAtPath(Path.Combine(_files.Root, "none.png"), 1024));
        // A null path gets the same answer as a path with no file behind it.
        Assert.Null(gallery.LoadImageAtPath(null, 1024));
    }
}
