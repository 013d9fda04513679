/*
 * Checks how a picture travels from the gallery or a direct Crop call through the crop screen into
 * two views, two size labels and an event. The constructor builds a small screen by hand, whose
 * builder fills the fields the tests share, and loads it before a test body runs. Most tests go
 * through CropWhole, which opens the crop screen, confirms it and returns the texture then shown.
 * Much of the rest is about ownership: which texture is destroyed, and whether that happens at
 * once or after ReleaseSeconds of engine time.
 */
using Easel.PictureInput;
using Easel.Pictures;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Platform.Ui.Picker;

namespace Easel.Tests.PictureInput;

public sealed class UploadImageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _gallery = Directory.CreateTempSubdirectory("easel-upload-").FullName;
    /// <summary>
    /// Set by the screen builder during Load, hence null! here instead of a value.
    /// </summary>
    private UploadImage _upload = null!;
    private GameObject _panel = null!;
    private RawImage _view = null!;
    private RawImage _second = null!;
    private int _done;

    public UploadImageTests()
    {
        _host.Engine.RegisterScreen("Upload", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            _panel = UiObjects.Create("Panel", root);
            _view = View(_panel, "View");
            _second = View(root, "Second");
            _upload = root.AddComponent<UploadImage>(u =>
            {
                u.rawImage = _view;
                u.dImageDisplayHandler = _second;
                u.width = UiFactory.Label(root, "Width", "w");
                u.Hight = UiFactory.Label(root, "Height", "h");
                u.Gallery = new GalleryAccess(_host.Engine, _gallery);
            });
            _upload.UploadImageDone.AddPersistentListener(() => _done++);
            // The panel starts hidden, so a test that finds it active knows the crop showed it.
            _panel.SetActive(false);
        });
        _host.Load("Upload");
        _host.Frame();
    }

    private ImageCropper Cropper => ImageCropper.For(_host.Engine);

    private (string Width, string Height) Labels => (_upload.width!.text, _upload.Hight!.text);

    /// <summary>
    /// The host ends before its gallery folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_gallery, recursive: true);
    }

    /// <summary>
    /// 1000 is 15 × 64 + 40 and shows as 960, 700 shows as 640, and 512 stays as it is. A side
    /// below 64 has no full multiple, so 63 shows as "0". The labels alone are rounded this way.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, "960", "640")]
    [InlineData(512, 512, "512", "512")]
    [InlineData(63, 200, "0", "192")]
    public void The_size_labels_round_each_side_down_to_a_multiple_of_64(int width, int height, string shownWidth, string shownHeight)
    {
        var cropped = CropWhole(Picture(width, height));

        Assert.Equal((shownWidth, shownHeight), Labels);
        Assert.True(_panel.activeSelf);
        Assert.Same(cropped, _view.texture);
        Assert.Same(cropped, _second.texture);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void Without_the_height_label_a_crop_is_shown_and_announced_but_no_label_or_second_view_changes()
    {
        // The height label also gates the width label and the second view: without it both keep
        // their old content, while the main view and the event work as usual.
        _upload.Hight = null;

        var cropped = CropWhole(Picture(300, 200));

        Assert.Same(cropped, _view.texture);
        Assert.Null(_second.texture);
        Assert.Equal("w", _upload.width!.text);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void The_picture_handed_to_the_crop_screen_is_destroyed_when_it_answers_and_a_second_crop_meanwhile_is_ignored()
    {
        var first = Picture(100, 100);
        var second = Picture(50, 50);
        _upload.Crop(first);
        _host.Frame();
        // The crop screen is still open for the first picture, so this call is dropped and the
        // second picture is left undestroyed for its caller.
        _upload.Crop(second);
        _host.Frame();

        Assert.Same(first, Cropper.Source);
        Cropper.Cancel();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.False(_panel.activeSelf);
        Assert.Equal(0, _done);
    }

    /// <summary>
    /// Both views share one cropped texture. When the second crop arrives, the fit helper on the
    /// second view clears the picture it replaces, which destroys the first crop without waiting
    /// for the delayed release.
    /// </summary>
    [Fact]
    public void Two_crops_in_a_row_show_the_second_and_the_first_goes_at_once_through_the_second_view()
    {
        var first = CropWhole(Picture(200, 100));
        var second = CropWhole(Picture(100, 200));

        Assert.Same(second, _view.texture);
        Assert.Same(second, _second.texture);
        Assert.True(first.IsDestroyed);
        // Passing the release time shows that the delayed release takes nothing from the second
        // crop.
        _host.Advance(UploadImage.ReleaseSeconds + 0.1);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Without_clearing_in_the_second_view_the_first_crop_goes_five_seconds_after_the_second_answer()
    {
        // With automatic clearing off, the delayed release is what remains to destroy the first
        // crop.
        _second.GetComponent<DImageDisplayHandler>()!.m_AutoClearTexture = false;
        var first = CropWhole(Picture(200, 100));
        CropWhole(Picture(100, 200));

        // The two steps end 0.2 seconds before and 0.1 seconds after the release time, counted
        // from the second answer.
        _host.Advance(UploadImage.ReleaseSeconds - 0.2);
        Assert.False(first.IsDestroyed);
        _host.Advance(0.3);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_cancel_after_a_crop_hides_the_panel_and_five_seconds_later_the_view_holds_no_picture()
    {
        var cropped = CropWhole(Picture(200, 100));
        _upload.Crop(Picture(80, 80));
        _host.Frame();
        Cropper.Cancel();

        Assert.False(_panel.activeSelf);
        Assert.False(cropped.IsDestroyed);
        _host.Advance(UploadImage.ReleaseSeconds + 0.1);
        Assert.True(cropped.IsDestroyed);
        // Either an empty view or one that still refers to the destroyed texture is accepted.
        Assert.True(_view.texture is null or { IsDestroyed: true });
        Assert.Equal(1, _done);
    }

    [Fact]
    public void A_large_gallery_picture_reaches_the_crop_screen_at_most_1024_pixels_on_a_side()
    {
        var path = Path.Combine(_gallery, "big.png");
        File.WriteAllBytes(path, Picture(3000, 2000).EncodeToPNG());

        _upload.OpenGallery();
        PickerScreen.For(_host.Engine).Choose(path);
        _host.Frame();
        _host.Frame();

        Assert.True(Cropper.IsOpen);
        // The longer side is limited to 1024 and the other follows in proportion: 2000 × 1024 /
        // 3000 is 682.67, which becomes 683.
        Assert.Equal((1024, 683), (Cropper.Source!.width, Cropper.Source.height));
        Assert.True(_host.Log.Contains("Permission result: Granted"));
        Assert.True(_host.Log.Contains("Image path: " + path));
    }

    [Fact]
    public void A_cancelled_pick_or_a_file_that_is_no_picture_changes_nothing()
    {
        var path = Path.Combine(_gallery, "broken.png");
        File.WriteAllText(path, "not a picture");

        // The two failures run one after the other on the same component, so the second pick also
        // shows that a cancelled one does not block the next.
        _upload.OpenGallery();
        PickerScreen.For(_host.Engine).Cancel();
        _host.Frame();
        _upload.OpenGallery();
        PickerScreen.For(_host.Engine).Choose(path);
        _host.Frame();
        _host.Frame();

        Assert.False(Cropper.IsOpen);
        Assert.True(_host.Log.Contains("Couldn't load texture from " + path));
        Assert.Equal(("w", "h"), Labels);
        Assert.Equal(0, _done);
    }

    private static RawImage View(GameObject parent, string name)
    {
        var view = UiObjects.Create(name, parent).AddComponent<RawImage>();
        view.gameObject.AddComponent<DImageDisplayHandler>(d => d.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight);
        return view;
    }

    private static Texture2D Picture(int width, int height)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        t.Fill(new Color32(120, 60, 200, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Crops without touching the selection and returns what the main view then shows. The source
    /// picture must not be used afterwards, since confirming destroys it.
    /// </summary>
    private Texture2D CropWhole(Texture2D picture)
    {
        _upload.Crop(picture);
        _host.Frame();
        Assert.True(Cropper.IsOpen);
        Cropper.Confirm();
        Assert.True(picture.IsDestroyed);
        return (Texture2D)_view.texture!;
    }
}
