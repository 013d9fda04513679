/*
 * Lays out the upscaling page and wires its buttons to a Waifu2xTest component, which does the
 * enlarging. Build first makes the views, then loads the network, and then hands both to the
 * driver. The driver is given the original's view itself, so Next sample and Load picture only
 * have to change that view's texture. Samples come from the engine's shared set, while a loaded
 * picture is held by a PictureOwner on the root.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;
using Easel.Platform.Gallery;
using Easel.Startup;
using Easel.WebP;

namespace Easel.Screens;

/// <summary>The on-device upscaler: pick a sample or one's own picture, enlarge it four times, watch the progress.</summary>
public static class UpscalerScreen
{
    public const string Name = "Upscaler";

    /// <summary>The largest side a loaded picture keeps, so that its 4x result stays within 2048 pixels.</summary>
    public const int MaxSide = 512;

    /// <summary>
    /// Takes the gallery and the network's path from the app and leaves the rest to the other
    /// overload, which needs no app.
    /// </summary>
    public static void Build(Scene scene, EaselApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Build(scene, PickerDemoScreen.GalleryFor(app), app.Settings.UpscalerModel);
    }

    public static void Build(Scene scene, GalleryAccess gallery, string? networkPath)
    {
        ArgumentNullException.ThrowIfNull(gallery);
        var engine = scene.Engine;
        var root = DemoLayout.AppScreen(scene, "Upscaler");
        var (original, _) = View(root, "Original", "Picture", 60, 370, 1000, 1000);
        var (scaled, scaledCaption) = View(root, "Scaled", "Four times larger", 1100, 370, 1000, 1000);
        var progress = UiFactory.Label(root, "Progress", string.Empty, 40, rt => UiFactory.PlaceTopLeft(rt, 60, 1390, 2040, 70));
        var note = UiFactory.Label(root, "Note", string.Empty, 28, rt => UiFactory.PlaceTopLeft(rt, 60, 1470, 2040, 110));
        note.color = DemoLayout.Hint;
        var owner = root.AddComponent<PictureOwner>();

        // Stays null when the network cannot be read; the page is still built, with the Run button
        // disabled.
        ResourceSet? resources = null;
        try
        {
            resources = ResourceSet.LoadOrStandIn(engine.Graphics(), networkPath, engine.Log);
            scaledCaption.text = resources.IsStandIn ? "4x by the stand-in" : "4x by " + resources.model.name;
            scaledCaption.fontSize = 28;
            note.text = resources.IsStandIn
                ? "The trained network is missing (run scripts/setup.sh): a stand-in that only repeats pixels runs."
                : "Two 2x passes over 128-pixel tiles make 4x.";
        }
        catch (IOException e)
        {
            engine.Log.LogError("Upscaler: the network could not be read: " + e.Message);
            note.text = "The upscaling network is missing, so nothing can be enlarged.";
        }

        var samples = SamplePictures.For(engine).Pictures;
        var next = 0;
        original.texture = samples[0];
        var driver = root.AddComponent<Waifu2xTest>(d =>
        {
            d._resources = resources;
            d._uiOriginal = original;
            d._uiScaled = scaled;
            d.text = progress;
        });
        // Runs after the driver has finished, when the scaled view's texture gives the size to
        // report.
        driver.Waifu4xDone_Event.AddListener(() => note.text = $"Done: {scaled.texture?.width} x {scaled.texture?.height} pixels.");

        DemoLayout.Button(root, "NextSample", "Next sample", 60, 170, 450, () =>
        {
            // Wraps round: with five samples, index 4 is followed by 0. Loading a picture leaves
            // the index alone, so the samples go on from where they were.
            next = (next + 1) % samples.Count;
            original.texture = samples[next];
        });
        DemoLayout.Button(root, "Load", "Load picture", 570, 170, 450, () => gallery.PickImage(string.Empty, "image/*", path =>
        {
            // The answer can arrive after the screen has gone, so the owner is checked before the
            // file is loaded; a null path or a picture that fails to load leaves the current one
            // in place.
            if (path == null || owner.IsDestroyed || gallery.LoadImageAtPath(path, MaxSide, markTextureNonReadable: false, generateMipmaps: false) is not { } loaded)
            {
                return;
            }

            // Frees only the previously loaded picture. The samples are shared through the engine
            // and must not be destroyed here.
            owner.Picture?.Destroy();
            owner.Picture = loaded;
            original.texture = loaded;
        }));
        var run = DemoLayout.Button(root, "Run", "Upscale 4x", 1100, 170, 450, driver.Waifu4x);
        run.interactable = resources != null;
        DemoLayout.Button(root, "Stop", "Stop", 1610, 170, 450, driver.Cancel);
    }

    /// <summary>
    /// The caption sits 60 above the given y, so a view at 370 has its label at 310.
    /// </summary>
    private static (RawImage View, Text Caption) View(GameObject root, string name, string caption, float x, float y, float width, float height)
    {
        var label = UiFactory.Label(root, name + "Label", caption, 36, rt => UiFactory.PlaceTopLeft(rt, x, y - 60, width, 50));
        label.color = DemoLayout.Hint;
        var frame = DemoLayout.Frame(root, name + "Frame", x, y, width, height);
        return (UiObjects.Create(name, frame, rt => rt.Stretch()).AddComponent<RawImage>(r => r.raycastTarget = false), label);
    }
}
