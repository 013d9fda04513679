/*
 * Checks which picture a gallery save takes, where it is written, and that Saved is raised whether
 * or not the write succeeds. The constructor loads a 20 by 10 picture, so each test begins with
 * one Loaded event already recorded. SaveImageToGallery raises nothing before the next frame, and
 * the result of the write is seen in the log, so the tests run a frame and then wait for that
 * line.
 */
namespace Easel.Tests.Pictures;

public sealed class GallerySaveTests : IDisposable
{
    private readonly ResultPanelBed _panel = new();

    public GallerySaveTests() => _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(20, 10)));

    public void Dispose() => _panel.Dispose();

    private static (int, int)? SizeOf(string path) => Easel.Fakes.Pictures.PngFile.ReadSize(File.ReadAllBytes(path));

    [Fact]
    public void A_postRaw_without_a_picture_gives_way_to_the_main_view_and_the_outcome_is_logged()
    {
        var gallery = _panel.UseGallery();
        _panel.Loader.postRaw = _panel.Post;
        // Drops the constructor's Loaded event, so that Saved alone is expected below.
        _panel.Events.Clear();
        var saved = Path.Combine(gallery.Root, "GalleryTest", "Image.png");

        _panel.Loader.SaveImageToGallery();
        Assert.Empty(_panel.Events);
        _panel.Bed.Host.Frame();

        Assert.Equal(["Saved"], _panel.Events);
        Assert.True(_panel.Bed.Log.Contains("Permission result: Granted"));
        Assert.True(_panel.Bed.Host.WaitUntil(() => _panel.Bed.Log.Contains("Media save result: True " + saved)));
        Assert.Equal((20, 10), SizeOf(saved));
    }

    [Fact]
    public void A_postRaw_showing_a_picture_is_the_source()
    {
        var gallery = _panel.UseGallery();
        _panel.Loader.postRaw = _panel.Post;
        // The 6 by 3 size differs from the constructor's 20 by 10, so the saved file's size tells
        // which view was the source.
        _panel.Post.texture = PictureBed.Picture(6, 3);

        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();

        Assert.True(_panel.Bed.Host.WaitUntil(() => _panel.Bed.Log.Contains("Media save result: True ")));
        Assert.Equal((6, 3), SizeOf(Path.Combine(gallery.Root, "GalleryTest", "Image.png")));
    }

    [Fact]
    public void Saved_is_raised_when_permission_is_refused_and_when_there_is_no_gallery()
    {
        // A plain file takes the path the gallery would use as its folder, and the save ends with
        // False.
        File.WriteAllText(Path.Combine(_panel.Bed.DataPath, "blocked"), "a file where the gallery folder should be");
        _panel.UseGallery("blocked");
        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();
        Assert.True(_panel.Bed.Host.WaitUntil(() => _panel.Bed.Log.Contains("Media save result: False ")));

        _panel.Loader.Gallery = null;
        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();

        Assert.Equal(["Loaded", "Saved", "Saved"], _panel.Events);
        Assert.True(_panel.Bed.Log.Contains("Permission result: Denied"));
        Assert.True(_panel.Bed.Log.Contains("no gallery access"));
    }
}
