/*
 * Builds a page with a picture frame, an info line and two buttons, and leaves the work to the
 * nested Demo component. Pick asks the gallery for a path, OnPicked loads the file and opens the
 * cropper, and OnCropped shows the result and keeps it in _shown, from where Save writes it to the
 * album. The steps are linked by callbacks, so each one checks for a missing or failed result
 * before going on. Textures are destroyed by hand, so the owner at each step matters.
 */
using System.Numerics;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>A developer screen for the gallery: pick a picture, crop it, see it, save it back into an album.</summary>
public static class PickerDemoScreen
{
    public const string Album = "GalleryTest";
    public const string FileName = "Image.png";

    public static void Build(Scene scene, EaselApp app)
    {
        var gallery = GalleryFor(app);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", UiFactory.PanelColor, rt => rt.Stretch());
        UiFactory.Label(root, "Title", "<b>Gallery</b>", 64, rt => UiFactory.PlaceTopLeft(rt, 60, 60, 960, 110));
        var info = UiFactory.Label(root, "Info", "Gallery folder: " + gallery.Root, 36, rt => UiFactory.PlaceTopLeft(rt, 60, 180, 960, 160));
        // The line shows file paths, and with rich text off a path that holds angle brackets is
        // not read as markup.
        info.supportRichText = false;
        var frame = UiFactory.Panel(root, "Frame", UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, 60, 360, 960, 1200));
        var view = UiObjects.Create("Result", frame, rt => rt.sizeDelta = Vector2.Zero).AddComponent<RawImage>(r => r.raycastTarget = false);
        var pick = UiFactory.Button(root, "Pick", "Pick a picture", rt => UiFactory.PlaceTopLeft(rt, 60, 1620, 460, 130));
        var save = UiFactory.Button(root, "Save", "Save to gallery", rt => UiFactory.PlaceTopLeft(rt, 560, 1620, 460, 130));
        var demo = root.AddComponent<Demo>(d =>
        {
            d.Gallery = gallery;
            d.View = view;
            d.Frame = (RectTransform)frame.Transform;
            d.Info = info;
        });
        pick.onClick.AddPersistentListener(demo.Pick);
        save.onClick.AddPersistentListener(demo.Save);
    }

    /// <summary>The engine's gallery access over the settings' gallery folder, registered on first use.</summary>
    internal static GalleryAccess GalleryFor(EaselApp app)
    {
        // One instance is shared through the engine's services, so the gallery folder setting is
        // read only when none is registered yet.
        if (app.Engine.Services.TryGet<GalleryAccess>() is { } existing)
        {
            return existing;
        }

        // An empty GalleryDir setting falls back to the folder "Gallery" under the engine's
        // persistent data path.
        var gallery = new GalleryAccess(app.Engine, app.Settings.GalleryDir.Length > 0 ? app.Settings.GalleryDir : Path.Combine(app.Engine.PersistentDataPath, "Gallery"));
        app.Engine.Services.Set(gallery);
        return gallery;
    }

    /// <summary>Shows a picture in a view inside a frame, as large as fits with its aspect kept.</summary>
    internal static void Fit(RawImage view, RectTransform frame, Texture picture)
    {
        // Takes 40 units off the width and the height, which leaves a margin of 20 on each side of
        // a centred picture.
        var room = frame.rect.size - new Vector2(40, 40);
        // The smaller ratio wins, so neither side overflows. A 960 by 1200 frame leaves 920 by
        // 1160; a 1024 by 512 picture gets min(0.898, 2.266) = 0.898 and is shown at about 920 by
        // 460. Small pictures are scaled up in the same way.
        var scale = MathF.Min(room.X / picture.width, room.Y / picture.height);
        view.texture = picture;
        view.rectTransform.sizeDelta = new Vector2(picture.width, picture.height) * scale;
    }

    private sealed class Demo : Component
    {
        /// <summary>
        /// The last cropped picture, owned by this component: it is destroyed when a new crop
        /// replaces it or when the component goes. Null until the first successful crop.
        /// </summary>
        private Texture2D? _shown;

        public GalleryAccess Gallery { get; set; } = null!;

        public RawImage View { get; set; } = null!;

        public RectTransform Frame { get; set; } = null!;

        public Text Info { get; set; } = null!;

        public void Pick()
        {
            var permission = Gallery.PickImage(string.Empty, "image/*", OnPicked);
            Debug.Log("Permission result: " + permission);
        }

        public void Save()
        {
            // Nothing has been cropped yet, so there is no texture to hand to the gallery.
            if (_shown == null)
            {
                Info.text = "Pick and crop a picture first.";
                return;
            }

            // The outcome arrives in the callback; the returned value is only the permission
            // result.
            var permission = Gallery.SaveImageToGallery(_shown, Album, FileName, (ok, path) =>
            {
                Debug.Log("Media save result: " + ok + " " + path);
                Info.text = ok ? "Saved: " + path : "The picture could not be saved.";
            });
            Debug.Log("Permission result: " + permission);
        }

        protected override void OnDestroy() => _shown?.Destroy();

        private void OnPicked(string? path)
        {
            Debug.Log("Image path: " + path);
            // Without a path there is nothing to load, and the picture shown before stays.
            if (path == null)
            {
                return;
            }

            var picture = Gallery.LoadImageAtPath(path, 1024, markTextureNonReadable: true, generateMipmaps: true, linearColorSpace: false);
            if (picture == null)
            {
                Debug.Log("Couldn't load texture from " + path);
                Info.text = "Not a picture: " + path;
                return;
            }

            var settings = new CropSettings { OvalSelection = false, ImageBackground = Color.clear, AutoZoom = true };
            // When the cropper does not open, the loaded picture is still owned here and must be
            // destroyed; when it opens, OnCropped destroys it.
            if (!ImageCropper.For(Engine).Show(picture, OnCropped, settings))
            {
                picture.Destroy();
            }
        }

        private void OnCropped(bool result, Texture source, Texture2D? cropped)
        {
            // The source was loaded only for cropping, so it goes first, before the early return,
            // whether or not the crop succeeded.
            source.Destroy();
            if (!result || cropped == null)
            {
                return;
            }

            // The old texture is released before the field is overwritten, as no other reference
            // to it is kept here; Fit then points the view at the new one.
            _shown?.Destroy();
            _shown = cropped;
            Fit(View, Frame, cropped);
            Info.text = $"{cropped.width} × {cropped.height}";
        }
    }
}
