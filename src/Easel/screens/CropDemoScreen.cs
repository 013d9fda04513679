/*
 * Tries out the crop screen on a generated picture. Build lays out the three buttons and the
 * result frame and adds a Demo component, which opens the cropper once on start and again for each
 * button with that button's settings. Demo waits for the end of the frame, shows the sample and
 * receives the outcome in OnCropped, where a result replaces the one on view. Demo owns both the
 * sample and the latest result and destroys them with itself.
 */
using System.Collections;
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>A developer screen for the crop screen: it opens on a drawn picture; the result shows below the buttons.</summary>
public static class CropDemoScreen
{
    public static void Build(Scene scene, EaselApp app)
    {
        _ = app;
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", UiFactory.PanelColor, rt => rt.Stretch());
        UiFactory.Label(root, "Title", "<b>Crop</b>", 64, rt => UiFactory.PlaceTopLeft(rt, 60, 60, 960, 110));
        var info = UiFactory.Label(root, "Info", string.Empty, 40, rt => UiFactory.PlaceTopLeft(rt, 60, 180, 960, 80));
        var frame = UiFactory.Panel(root, "Frame", UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, 60, 300, 960, 1200));
        // Starts at zero size; OnCropped passes it to Fit together with the frame once there is a
        // result.
        var view = UiObjects.Create("Result", frame, rt => rt.sizeDelta = Vector2.Zero).AddComponent<RawImage>(r => r.raycastTarget = false);
        var free = UiFactory.Button(root, "Free", "Free", rt => UiFactory.PlaceTopLeft(rt, 60, 1560, 300, 130));
        var square = UiFactory.Button(root, "Square", "Square", rt => UiFactory.PlaceTopLeft(rt, 390, 1560, 300, 130));
        var oval = UiFactory.Button(root, "Oval", "Oval", rt => UiFactory.PlaceTopLeft(rt, 720, 1560, 300, 130));
        var demo = root.AddComponent<Demo>(d =>
        {
            d.View = view;
            d.Frame = (RectTransform)frame.Transform;
            d.Info = info;
        });
        free.onClick.AddPersistentListener(() => demo.Open(new CropSettings()));
        // Equal minimum and maximum pin the ratio at 1:1, where the Free button sets no limits of
        // its own.
        square.onClick.AddPersistentListener(() => demo.Open(new CropSettings { MinAspectRatio = 1, MaxAspectRatio = 1 }));
        oval.onClick.AddPersistentListener(() => demo.Open(new CropSettings { OvalSelection = true, MinAspectRatio = 1, MaxAspectRatio = 1, ImageBackground = Color.clear }));
    }

    /// <summary>A landscape: sky, sun and hills, with a colour in each corner to check orientation.</summary>
    public static Texture2D SamplePicture(int width = 1200, int height = 800)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { name = "crop sample" };
        // At the default 1200 x 800 the sun's centre is (840, 544) and its radius 96, so it stays
        // clear of the hills, which reach 304 at most.
        var sun = new Vector2(width * 0.7f, height * 0.68f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var v = y / (float)height;
                // The hill line swings around 30% of the height by 8%: between 176 and 304 for a
                // height of 800, in about one and a half waves across the width.
                var hill = (height * 0.3f) + (height * 0.08f * MathF.Sin(x * 6.28f / width * 1.5f));
                // With v from 0 to just under 1, no channel passes 220, so the byte casts do not
                // overflow.
                Color32 c = y < hill
                    ? new Color32((byte)(40 + (60 * v)), (byte)(120 + (80 * v)), 50, 255)
                    : Vector2.Distance(new Vector2(x, y), sun) < height * 0.12f
                        ? new Color32(255, 214, 90, 255)
                        : new Color32((byte)(90 + (100 * v)), (byte)(150 + (70 * v)), 235, 255);
                t.SetPixel(x, y, c);
            }
        }

        // Painted last so the marks lie over the landscape. Row 0 is the ground side: red and
        // green mark its left and right ends, blue and yellow those of the sky side.
        Corner(t, 0, 0, new Color32(255, 0, 0, 255));
        Corner(t, width - 40, 0, new Color32(0, 255, 0, 255));
        Corner(t, 0, height - 40, new Color32(0, 0, 255, 255));
        Corner(t, width - 40, height - 40, new Color32(255, 255, 0, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Fills a 40 x 40 square from (x0, y0) upwards; the callers subtract 40 from the far edges, so
    /// the picture needs sides of at least 40.
    /// </summary>
    private static void Corner(Texture2D t, int x0, int y0, Color32 c)
    {
        for (var y = y0; y < y0 + 40; y++)
        {
            for (var x = x0; x < x0 + 40; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    private sealed class Demo : Component
    {
        /// <summary>
        /// Made on the first opening and used again for later ones, so it must live until
        /// OnDestroy.
        /// </summary>
        private Texture2D? _sample;
        private Texture2D? _shown;

        public RawImage View { get; set; } = null!;

        public RectTransform Frame { get; set; } = null!;

        public Text Info { get; set; } = null!;

        public void Open(CropSettings settings)
        {
            var cropper = ImageCropper.For(Engine);
            // A request made while the cropper is open is dropped, not queued.
            if (!cropper.IsOpen)
            {
                StartCoroutine(OpenAtEndOfFrame(cropper, settings));
            }
        }

        protected override void Start() => Open(new CropSettings());

        protected override void OnDestroy()
        {
            _sample?.Destroy();
            _shown?.Destroy();
        }

        private IEnumerator OpenAtEndOfFrame(ImageCropper cropper, CropSettings settings)
        {
            // Puts Show off until the frame is over, so it does not run inside the click or Start
            // that asked for it.
            yield return new WaitForEndOfFrame();
            _sample ??= SamplePicture();
            cropper.Show(_sample, OnCropped, settings);
        }

        private void OnCropped(bool result, Texture source, Texture2D? cropped)
        {
            // Cancelling changes only the text; an earlier result stays on view and in _shown.
            if (!result || cropped == null)
            {
                Info.text = "Cancelled.";
                return;
            }

            // The previous result is released before its reference is overwritten, so one result
            // at most is held.
            _shown?.Destroy();
            _shown = cropped;
            PickerDemoScreen.Fit(View, Frame, cropped);
            Info.text = $"{cropped.width} × {cropped.height}";
        }
    }
}
