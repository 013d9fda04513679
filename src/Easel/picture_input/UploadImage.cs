/*
 * Takes a picture from the gallery through the crop screen into the view. OpenGallery hands
 * OnPicked to the gallery as a callback; it loads the file and calls Crop, which opens the crop
 * screen at the end of the frame. OnCropped receives the outcome, shows or discards the cropped
 * picture and destroys the source. Only one crop runs at a time, so a picture that arrives while
 * the crop screen is open is dropped.
 */
using System.Collections;
using System.Globalization;
using Easel.Pictures;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;

namespace Easel.PictureInput;

/// <summary>
/// The gallery picture picker: picks one picture, loads it at most 1024 pixels on a side, crops it in the crop
/// screen and shows the result in <see cref="rawImage"/>, with its width and height rounded down to multiples
/// of 64 in two labels.
/// </summary>
public sealed class UploadImage : Component
{
    public const int MaxSide = 1024;
    public const int SizeStep = 64;
    /// <summary>
    /// How long a replaced picture stays alive after a crop ends, in seconds.
    /// </summary>
    public const double ReleaseSeconds = 5;

    private static readonly CropSettings PickerCrop = new()
    {
        OvalSelection = false,
        ImageBackground = new Color(0, 0, 0, 0),
        AutoZoom = true,
        MinAspectRatio = 0,
        MaxAspectRatio = 0,
    };

    /// <summary>Shows the cropped picture; its parent is the picker's result panel.</summary>
    public RawImage? rawImage { get; set; }

    /// <summary>A second view that shows the same picture object.</summary>
    public RawImage? dImageDisplayHandler { get; set; }

    public Text? Hight { get; set; }

    public Text? width { get; set; }

    public Event UploadImageDone { get; } = new();

    /// <summary>The gallery; the engine's registered one when not set.</summary>
    public GalleryAccess? Gallery { get; set; }

    private ImageCropper Cropper => ImageCropper.For(Engine);

    public void OpenGallery()
    {
        if ((Gallery ?? Engine.Services.TryGet<GalleryAccess>()) is not { } gallery)
        {
            Debug.LogWarning("This host has no gallery access; no picture can be picked.");
            return;
        }

        var permission = gallery.PickImage(string.Empty, "image/*", path => OnPicked(gallery, path));
        Debug.Log("Permission result: " + permission);
    }

    /// <summary>
    /// Once a crop starts, the picture belongs to this component and OnCropped destroys it, so the
    /// caller must not use it afterwards. If the crop screen is already open, nothing happens and
    /// the caller keeps it.
    /// </summary>
    public void Crop(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Cropper.IsOpen)
        {
            return;
        }

        StartCoroutine(TakeScreenshotAndCrop(picture));
    }

    private void OnPicked(GalleryAccess gallery, string? path)
    {
        Debug.Log("Image path: " + path);
        // The callback may come after this component is destroyed, or without a path; both end
        // here before a texture is loaded.
        if (string.IsNullOrEmpty(path) || IsDestroyed)
        {
            return;
        }

        var picture = gallery.LoadImageAtPath(path, MaxSide, markTextureNonReadable: true, generateMipmaps: true, linearColorSpace: false);
        if (picture == null)
        {
            Debug.Log("Couldn't load texture from " + path);
            return;
        }

        if (Cropper.IsOpen)
        {
            // Crop would leave the picture to its caller, and this caller made it.
            picture.Destroy();
            return;
        }

        Crop(picture);
    }

    private IEnumerator TakeScreenshotAndCrop(Texture2D picture)
    {
        yield return new WaitForEndOfFrame();
        Cropper.Show(picture, OnCropped, PickerCrop, KeepProposedSize);
    }

    /// <summary>
    /// Leaves both ref values untouched, so the crop keeps the size the crop screen proposes.
    /// </summary>
    private static void KeepProposedSize(ref int proposedWidth, ref int proposedHeight)
    {
    }

    private void OnCropped(bool result, Texture source, Texture2D? cropped)
    {
        // Must run before Show replaces the texture, or the new picture would be the one scheduled
        // for destruction. It runs for a refused crop too, where the panel is hidden below.
        if (rawImage?.texture is { } shown)
        {
            Engine.Invokes.Schedule(null, shown.Destroy, ReleaseSeconds, repeat: 0);
        }

        var panel = rawImage?.gameObject.Parent;
        if (result && cropped != null && rawImage != null)
        {
            panel?.SetActive(true);
            Show(rawImage, cropped);
            // The labels and the second view are filled only when Hight is set; without it, width
            // stays unchanged as well.
            if (Hight != null)
            {
                if (width != null)
                {
                    width.text = RoundDown(cropped.width);
                }

                Hight.text = RoundDown(cropped.height);
                if (dImageDisplayHandler != null)
                {
                    ShowShared(dImageDisplayHandler, rawImage.texture!);
                }
            }

            // Raised only for an accepted crop, after the view and labels are filled, so listeners
            // can read them.
            UploadImageDone.Invoke();
        }
        else
        {
            cropped?.Destroy();
            panel?.SetActive(false);
        }

        // Both outcomes end here, and the view shows only the cropped texture, so the source is no
        // longer needed.
        source.Destroy();
    }

    /// <summary>
    /// Integer division drops the remainder: 1000 / 64 is 15, which gives 960. A side below 64
    /// gives 0.
    /// </summary>
    private static string RoundDown(int pixels) => (pixels / SizeStep * SizeStep).ToString(CultureInfo.CurrentCulture);

    private static void Show(RawImage view, Texture2D picture)
    {
        if (view.GetComponent<DImageDisplayHandler>() is { } fit)
        {
            fit.SetRawImage(view, picture);
        }
        else
        {
            view.texture = picture;
        }
    }

    /// <summary>
    /// The second view gets the same texture object, not a copy, so destroying the first view's
    /// picture ends this one too.
    /// </summary>
    private static void ShowShared(RawImage view, Texture picture)
    {
        if (view.GetComponent<DImageDisplayHandler>() is { } fit)
        {
            fit.SetRawImage(view, picture);
        }
        else
        {
            view.texture = picture;
        }
    }
}
