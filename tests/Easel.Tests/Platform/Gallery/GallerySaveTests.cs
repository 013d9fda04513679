/*
 * Checks how GalleryAccess writes pictures into album folders: free names, confinement to the
 * gallery, encoding, and the reporting of failures. SaveImageToGallery returns a permission at
 * once and gives the outcome to a callback later, so the tests wait on the host before they look
 * at files. The Save helper wraps that wait for saves of raw bytes. Tests that look at the
 * permission or the thread call the method themselves.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Gallery;

public sealed class GallerySaveTests : IDisposable
{
    private readonly GalleryFiles _files = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _files.Dispose();
    }

    [Fact]
    public void A_second_save_under_a_taken_name_gets_a_numbered_name_and_the_first_file_stays()
    {
        var gallery = new GalleryAccess(_host.Engine, _files.Root);
        var first = Save(gallery, [1, 2, 3], "GalleryTest", "Image.png");
        var second = Save(gallery, [4, 5], "GalleryTest", "Image.png");
        var third = Save(gallery, [6], "GalleryTest", "Image.png");

        var album = Path.Combine(_files.Root, "GalleryTest");
        Assert.Equal((true, Path.Combine(album, "Image.png")), first);
        Assert.Equal((true, Path.Combine(album, "Image (1).png")), second);
        Assert.Equal((true, Path.Combine(album, "Image (2).png")), third);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first.Path!));
        Assert.Equal([4, 5], File.ReadAllBytes(second.Path!));
        // Exactly three files also means that no temporary file is left in the album.
        Assert.Equal(3, Directory.GetFiles(album).Length);
    }

    [Theory]
    [InlineData("../outside", "../../x.png")]
    [InlineData("/tmp", "/etc/x.png")]
    [InlineData("..", "..")]
    public void Names_from_callers_never_lead_out_of_the_gallery_folder(string album, string name)
    {
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        var (ok, path) = Save(gallery, [7], album, name);

        Assert.True(ok);
        // Two steps up from the file must be the root, so the path has exactly one album folder
        // and one file name below it.
        Assert.Equal(_files.Root, Path.GetDirectoryName(Path.GetDirectoryName(path)));
        // The search covers the folder around the gallery as well, so a second copy written
        // outside would be seen.
        Assert.Single(_files.AllFiles());
    }

    [Fact]
    public void An_album_that_is_a_link_out_of_the_gallery_is_refused_and_the_failure_reported()
    {
        var outside = Path.Combine(_files.Path, "elsewhere");
        Directory.CreateDirectory(outside);
        // The name "Linked" passes any check on its text; only a look at the folder itself shows
        // that it leads elsewhere.
        Directory.CreateSymbolicLink(Path.Combine(_files.Root, "Linked"), outside);
        var gallery = new GalleryAccess(_host.Engine, _files.Root);

        var (ok, path) = Save(gallery, [8], "Linked", "Image.png");

        Assert.False(ok);
        Assert.Null(path);
        Assert.Empty(Directory.GetFiles(outside));
        Assert.True(_host.Log.Contains("could not be saved"));
    }

    [Fact]
    public void A_gallery_folder_that_is_a_file_denies_the_save_and_reports_it_without_throwing()
    {
        // An ordinary file stands where the gallery folder should be, so no album can be created
        // below it.
        var blocked = Path.Combine(_files.Path, "file");
        File.WriteAllBytes(blocked, [0]);
        var gallery = new GalleryAccess(_host.Engine, blocked);
        (bool, string?)? outcome = null;

        var permission = gallery.SaveImageToGallery([1], "GalleryTest", "Image.png", (s, p) => outcome = (s, p));

        Assert.Equal(GalleryPermission.Denied, permission);
        // Even a denied save does not call back from inside the call; the caller gets the
        // permission first and the outcome afterwards.
        Assert.Null(outcome);
        Assert.True(_host.WaitUntil(() => outcome != null));
        Assert.Equal((false, (string?)null), outcome);
    }

    [Theory]
    [InlineData("Image.png", false)]
    [InlineData("Photo.jpg", true)]
    public void A_picture_held_on_the_gpu_only_is_saved_encoded_by_its_extension(string name, bool jpeg)
    {
        var picture = GalleryFiles.Halves(40, 20);
        // This gives up the pixels on the CPU side, so the save has to fetch them back from the
        // device before it can encode.
        picture.Apply(makeNoLongerReadable: true);
        var gallery = new GalleryAccess(_host.Engine, _files.Root);
        (bool Ok, string? Path)? outcome = null;

        Assert.Equal(GalleryPermission.Granted, gallery.SaveImageToGallery(picture, "GalleryTest", name, (s, p) => outcome = (s, p)));
        Assert.True(_host.WaitUntil(() => outcome != null));

        var bytes = File.ReadAllBytes(outcome!.Value.Path!);
        // FF D8 is the marker that opens a JPEG file, so the check looks at the content and not at
        // the name.
        Assert.Equal(jpeg, bytes[0] == 0xFF && bytes[1] == 0xD8);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(bytes));
        Assert.Equal((40, 20), (back.width, back.height));
        // Column 5 lies in the red half and column 35 in the blue one; the ranges allow for JPEG
        // loss.
        Assert.InRange(back.GetPixel32(5, 10).r, 200, 255);
        Assert.InRange(back.GetPixel32(35, 10).b, 200, 255);
    }

    [Fact]
    public void The_outcome_arrives_on_the_main_thread()
    {
        var gallery = new GalleryAccess(_host.Engine, _files.Root);
        // Null means that no outcome has come yet, which keeps "not called" apart from "called on
        // another thread".
        bool? onMain = null;

        gallery.SaveImageToGallery([1], "GalleryTest", "Image.png", (_, _) => onMain = _host.Engine.MainThread.IsMainThread);

        Assert.True(_host.WaitUntil(() => onMain != null));
        Assert.True(onMain);
    }

    /// <summary>
    /// Starts a save and waits until its callback has run, so callers can treat it as synchronous.
    /// A refused save comes back as (false, null), while a callback that never arrives fails the
    /// test here.
    /// </summary>
    private (bool Ok, string? Path) Save(GalleryAccess gallery, byte[] bytes, string album, string name)
    {
        (bool, string?)? outcome = null;
        gallery.SaveImageToGallery(bytes, album, name, (s, p) => outcome = (s, p));
        Assert.True(_host.WaitUntil(() => outcome != null));
        return outcome!.Value;
    }
}
