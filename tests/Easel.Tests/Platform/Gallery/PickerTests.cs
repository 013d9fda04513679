/*
 * Tests the picture picker as a user meets it: opening it through GalleryAccess, browsing, typing
 * a path, dropping files and cancelling. The constructor fills a gallery with pictures, a folder
 * and files that must not be listed, and the tests open the picker with PickImage. Clicks go
 * through the UI driver, while typed paths and listings go straight to the PickerScreen of the
 * engine. Answers are collected in a list, so a test can tell no answer yet from an answer of
 * null.
 */
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Gallery;
using Easel.Platform.Input;
using Easel.Platform.Ui.Picker;

namespace Easel.Tests.Platform.Gallery;

public sealed class PickerTests : IDisposable
{
    /// <summary>
    /// Scene path of the grid's cells; a file or folder name appended to it addresses one cell.
    /// </summary>
    private const string Content = "GalleryPicker/Pictures/Viewport/Content/";

    private readonly GalleryFiles _files = new();
    private readonly HeadlessHost _host = new();
    private readonly GalleryAccess _gallery;
    private readonly UiDriver _ui;
    /// <summary>
    /// One entry for each answered pick: null stands for a pick that ended without a picture, and
    /// an empty list for one still open.
    /// </summary>
    private readonly List<string?> _answers = [];

    public PickerTests()
    {
        _files.WritePicture("a.png", 40, 30);
        _files.WritePicture("b.jpg", 30, 40);
        _files.WritePicture("c.webp", 20, 20);
        // Neither this file nor the hidden one may appear in a listing: the first is no picture,
        // the second starts with a dot although its extension fits.
        _files.Write("notes.txt", [1, 2]);
        _files.Write(".hidden.png", [1, 2]);
        _files.WritePicture("sub/d.png", 16, 16);
        _gallery = new GalleryAccess(_host.Engine, _files.Root);
        _ui = new UiDriver(_host.Engine);
        _host.Frame();
    }

    private PickerScreen Picker => PickerScreen.For(_host.Engine);

    public void Dispose()
    {
        _host.Dispose();
        _files.Dispose();
    }

    [Fact]
    public void The_picker_lists_the_pictures_and_folders_and_answers_with_the_chosen_path_on_the_main_thread()
    {
        var onMain = false;
        var permission = _gallery.PickImage(string.Empty, "image/*", p =>
        {
            onMain = _host.Engine.MainThread.IsMainThread;
            _answers.Add(p);
        });

        Assert.Equal(GalleryPermission.Granted, permission);
        Assert.True(Picker.IsOpen);
        Assert.Equal(["sub"], Picker.Listing!.Folders);
        // Sorted here, so the test does not depend on the order in which the picker lists files.
        Assert.Equal(["a.png", "b.jpg", "c.webp"], Picker.Listing.Files.Order());
        Assert.Equal("3 pictures", Picker.Status.text);

        _ui.Click(Content + "b.jpg");

        Assert.Equal([Path.Combine(_files.Root, "b.jpg")], _answers);
        Assert.True(onMain);
        Assert.False(Picker.IsOpen);
        Assert.False(_gallery.IsPicking);
        Assert.Null(_host.Engine.Find("GalleryPicker"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void Cancelling_answers_with_nothing(string how)
    {
        _gallery.PickImage("Pick one", "image/*", _answers.Add);
        Assert.Equal("Pick one", Picker.Title.text);

        if (how == "click")
        {
            _ui.Click("GalleryPicker/Cancel");
        }
        else
        {
            // The key is only seen when a frame runs, unlike the click branch, which needs no
            // extra frame here.
            _host.Input.SetKey(Key.Escape, true);
            _host.Frame();
        }

        Assert.Equal([(string?)null], _answers);
        Assert.False(Picker.IsOpen);
    }

    [Fact]
    public void Folders_open_and_walking_up_stops_at_the_gallery_root()
    {
        _gallery.PickImage(string.Empty, "image/*", _answers.Add);
        Assert.False(Picker.UpButton.interactable);
        // At the root GoUp reports false in addition to the disabled button, so calling it
        // directly does not leave the gallery either.
        Assert.False(Picker.GoUp());

        _ui.Click(Content + "sub");
        Assert.Equal(Path.Combine(_files.Root, "sub"), Picker.Location!.Current);
        Assert.Equal(["d.png"], Picker.Listing!.Files);
        Assert.True(Picker.UpButton.interactable);

        _ui.Click("GalleryPicker/Up");
        Assert.Equal(_files.Root, Picker.Location.Current);
        Assert.False(Picker.UpButton.interactable);
        // The cells of the folder just left must be gone, or a click could still choose a picture
        // that is no longer listed.
        Assert.Null(_host.Engine.Find(Content + "d.png"));
        Assert.Empty(_answers);
    }

    [Fact]
    public void A_typed_path_may_lead_outside_the_gallery_and_a_typed_picture_is_chosen()
    {
        var outside = Path.Combine(_files.Path, "Elsewhere");
        Directory.CreateDirectory(outside);
        File.Copy(Path.Combine(_files.Root, "a.png"), Path.Combine(outside, "e.png"));
        _gallery.PickImage(string.Empty, "image/*", _answers.Add);

        // A folder that does not exist leaves the picker open with a message, and the next path
        // can be typed.
        Assert.False(Picker.GoTo(Path.Combine(_files.Path, "missing")));
        Assert.StartsWith("No such folder", Picker.Status.text, StringComparison.Ordinal);
        Assert.True(Picker.GoTo(outside));
        Assert.Equal(["e.png"], Picker.Listing!.Files);
        // Outside the gallery the root is no barrier: going up from "Elsewhere" reaches the folder
        // that contains the gallery.
        Assert.True(Picker.GoUp());
        Assert.Equal(_files.Path, Picker.Location!.Current);

        // A relative path is taken from the current folder, now the one around the gallery, so
        // this resolves to sub/d.png in the gallery. Because it names a picture and not a folder,
        // it answers the pick.
        Assert.True(Picker.GoTo("Pictures/sub/d.png"));
        Assert.Equal([Path.Combine(_files.Root, "sub", "d.png")], _answers);
    }

    [Fact]
    public void A_mime_filter_narrows_the_files_shown()
    {
        _gallery.PickImage(string.Empty, "image/png", _answers.Add);

        Assert.Equal(["a.png"], Picker.Listing!.Files);
    }

    [Fact]
    public void A_picture_dropped_on_the_window_answers_the_pick_and_other_files_do_not()
    {
        var drops = new FileDropQueue(_host.Engine.MainThread);
        // The drop source is registered before the pick opens, and the visible hint below shows
        // that the picker found it.
        _host.Engine.Services.Set<IFileDropSource>(drops);
        var dropped = _files.WritePicture("../dropped.png", 10, 10);
        _gallery.PickImage(string.Empty, "image/*", _answers.Add);
        Assert.True(Picker.Hint.gameObject.activeSelf);

        // One file exists but is no picture, the other has a picture's name but does not exist;
        // neither may end the pick.
        drops.Drop([Path.Combine(_files.Root, "notes.txt"), Path.Combine(_files.Root, "gone.png")]);
        _host.Frame();
        Assert.True(Picker.IsOpen);
        Assert.True(_host.Log.Contains("Nothing dropped is a picture"));

        drops.Drop([dropped]);
        _host.Frame();
        // The written path still contains "..", while the answer is in full form, so the expected
        // value has to be normalised.
        Assert.Equal([Path.GetFullPath(dropped)], _answers);
        Assert.False(Picker.IsOpen);

        // With the picker closed, a further drop must not add a second answer.
        drops.Drop([dropped]);
        _host.Frame();
        Assert.Single(_answers);
    }

    [Fact]
    public void A_second_pick_while_one_is_open_is_answered_with_nothing_and_the_first_goes_on()
    {
        var second = new List<string?>();
        _gallery.PickImage(string.Empty, "image/*", _answers.Add);

        _gallery.PickImage(string.Empty, "image/*", second.Add);
        _host.Frame();

        // The refused pick still gets its callback, so its caller is not left waiting.
        Assert.Equal([(string?)null], second);
        Assert.True(Picker.IsOpen);
        _ui.Click(Content + "a.png");
        Assert.Equal([Path.Combine(_files.Root, "a.png")], _answers);
    }

    [Fact]
    public void A_gallery_that_cannot_be_used_denies_the_pick_and_answers_with_nothing()
    {
        var blocked = Path.Combine(_files.Path, "file");
        File.WriteAllBytes(blocked, [0]);
        var gallery = new GalleryAccess(_host.Engine, blocked);

        Assert.Equal(GalleryPermission.Denied, gallery.PickImage(string.Empty, "image/*", _answers.Add));
        _host.Frame();

        Assert.Equal([(string?)null], _answers);
    }

    [Fact]
    public void Thumbnails_arrive_from_worker_threads_shrunk_and_a_broken_file_shows_as_failed()
    {
        _files.Write("broken.png", [1, 2, 3]);
        _files.WritePicture("big.png", 600, 300);
        _gallery.PickImage(string.Empty, "image/*", _answers.Add);
        // Copied to an array so the same cells can be checked again after the picker has closed.
        var pictures = Picker.Grid.Cells.Where(c => !c.IsFolder).ToArray();

        // A cell ends with either a thumbnail or a failure; waiting for thumbnails alone would
        // never finish because of the broken file.
        Assert.True(_host.WaitUntil(() => pictures.All(c => c.Thumbnail != null || c.Failure != null)));

        var sizes = pictures.ToDictionary(c => Path.GetFileName(c.FullPath), c => c.Thumbnail == null ? (0, 0) : (c.Thumbnail.width, c.Thumbnail.height));
        Assert.Equal((40, 30), sizes["a.png"]);
        Assert.Equal((30, 40), sizes["b.jpg"]);
        Assert.Equal((20, 20), sizes["c.webp"]);
        // 600 × 300 is shrunk until its longer side is ThumbnailSide, which halves the other; the
        // smaller pictures above keep their size.
        Assert.Equal((PickerScreen.ThumbnailSide, PickerScreen.ThumbnailSide / 2), sizes["big.png"]);
        Assert.Equal((0, 0), sizes["broken.png"]);
        Assert.NotNull(pictures.Single(c => c.FullPath.EndsWith("broken.png", StringComparison.Ordinal)).Failure);

        _ui.Click("GalleryPicker/Cancel");
        _host.Frame();
        // The picker owns the thumbnails, so closing it must destroy them or their textures would
        // pile up with each pick.
        Assert.All(pictures, c => Assert.True(c.Thumbnail == null || c.Thumbnail.IsDestroyed));
    }
}
