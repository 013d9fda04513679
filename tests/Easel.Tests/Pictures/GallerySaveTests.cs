/*
 * Tests how the result loader hands a picture to the gallery: which view is the source, what is
 * requested and logged, and when Saved is raised. Each test gets a new panel bed whose loader has
 * already loaded a 20 by 10 picture. SaveImageToGallery only starts the work, so a host frame must
 * pass before the request can be checked.
 */
namespace Easel.Tests.Pictures;

public sealed class GallerySaveTests : IDisposable
{
    private readonly ResultPanelBed _panel = new();

    public GallerySaveTests() => _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(20, 10)));

    public void Dispose() => _panel.Dispose();

    [Fact]
    public void A_postRaw_without_a_picture_gives_way_to_the_main_view_and_the_outcome_is_logged()
    {
        var gallery = new RecordingGallery("Granted");
        _panel.Loader.Gallery = gallery;
        _panel.Loader.postRaw = _panel.Post;
        // Drops the Loaded entry that the constructor's LoadImage left behind.
        _panel.Events.Clear();

        _panel.Loader.SaveImageToGallery();
        Assert.Empty(gallery.Requests);
        _panel.Bed.Host.Frame();

        var (picture, album, fileName, done) = Assert.Single(gallery.Requests);
        Assert.Equal(("GalleryTest", "Image.png"), (album, fileName));
        Assert.Equal((20, 10), (picture.width, picture.height));
        Assert.True(picture.isReadable);
        // Saved is raised before the gallery reports back, so it does not mean that the file was
        // written.
        Assert.Equal(["Saved"], _panel.Events);
        Assert.True(_panel.Bed.Log.Contains("Permission result: Granted"));

        // The picture is destroyed once this callback has run, so a gallery must not use it
        // afterwards.
        done(true, "/pictures/GalleryTest/Image.png");
        Assert.True(_panel.Bed.Log.Contains("Media save result: True /pictures/GalleryTest/Image.png"));
        Assert.True(picture.IsDestroyed);
    }

    [Fact]
    public void A_postRaw_showing_a_picture_is_the_source()
    {
        var gallery = new RecordingGallery("Granted");
        _panel.Loader.Gallery = gallery;
        _panel.Loader.postRaw = _panel.Post;
        // A width of 6 tells this picture from the 20 wide one in the main view.
        _panel.Post.texture = PictureBed.Picture(6, 3);

        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();

        Assert.Equal(6, Assert.Single(gallery.Requests).Picture.width);
    }

    [Fact]
    public void Saved_is_raised_when_permission_is_refused_and_when_there_is_no_gallery()
    {
        var gallery = new RecordingGallery("Denied");
        _panel.Loader.Gallery = gallery;
        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();
        gallery.Requests[0].Done(false, string.Empty);

        _panel.Loader.Gallery = null;
        _panel.Loader.SaveImageToGallery();
        _panel.Bed.Host.Frame();

        // Loaded stems from the constructor; the refused save and the save without a gallery add
        // one Saved each.
        Assert.Equal(["Loaded", "Saved", "Saved"], _panel.Events);
        Assert.True(_panel.Bed.Log.Contains("Permission result: Denied"));
        Assert.True(_panel.Bed.Log.Contains("Media save result: False "));
        Assert.True(_panel.Bed.Log.Contains("no gallery access"));
    }
}
