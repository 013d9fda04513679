using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;
using Easel.WebP;

namespace Easel.Screens;

/// <summary>The on-device upscaler: pick a sample or load the shipped picture, enlarge it four times, watch the progress.</summary>
public static class UpscalerScreen
{
    public const string Name = "Upscaler";
    public const string LoadedResource = "origin";

    public static void Build(Scene scene) => Build(scene, AppResources.Default, null);

    public static void Build(Scene scene, AppResources pictures, string? networkPath)
    {
        var engine = scene.Engine;
        var root = DemoLayout.AppScreen(scene, "Upscaler");
        var original = View(root, "Original", "Picture", 60, 370, 450, 450);
        var scaled = View(root, "Scaled", "Four times larger", 570, 370, 450, 450);
        var progress = UiFactory.Label(root, "Progress", string.Empty, 40, rt => UiFactory.PlaceTopLeft(rt, 60, 1020, 960, 70));
        var note = UiFactory.Label(root, "Note", string.Empty, 28, rt => UiFactory.PlaceTopLeft(rt, 60, 1100, 960, 160));
        note.color = DemoLayout.Hint;
        var owner = root.AddComponent<PictureOwner>();

        ResourceSet? resources = null;
        try
        {
            resources = ResourceSet.Load(engine.Graphics(), networkPath);
            note.text = "The network doubles each 128-pixel tile; two passes make 4x. A stand-in network repeats pixels.";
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
        driver.Waifu4xDone_Event.AddListener(() => note.text = $"Done: {scaled.texture?.width} x {scaled.texture?.height} pixels.");

        DemoLayout.Button(root, "NextSample", "Next sample", 60, 170, 450, () =>
        {
            next = (next + 1) % samples.Count;
            original.texture = samples[next];
        });
        DemoLayout.Button(root, "Load", "Load picture", 570, 170, 450, () =>
        {
            var loaded = Load(pictures, engine.Log);
            if (loaded != null)
            {
                owner.Picture?.Destroy();
                owner.Picture = loaded;
                original.texture = loaded;
            }
        });
        var run = DemoLayout.Button(root, "Run", "Upscale 4x", 60, 880, 450, driver.Waifu4x);
        run.interactable = resources != null;
        DemoLayout.Button(root, "Stop", "Stop", 570, 880, 450, driver.Cancel);
    }

    private static Texture2D? Load(AppResources pictures, DebugLog log)
    {
        var bytes = pictures.Load(LoadedResource);
        if (bytes == null)
        {
            log.LogWarning($"Upscaler: no picture '{LoadedResource}' among the resources.");
            return null;
        }

        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { name = LoadedResource };
        if (!picture.LoadImageScaledDown(bytes, 512, log: log))
        {
            picture.Destroy();
            return null;
        }

        return picture;
    }

    private static RawImage View(GameObject root, string name, string caption, float x, float y, float width, float height)
    {
        var label = UiFactory.Label(root, name + "Label", caption, 36, rt => UiFactory.PlaceTopLeft(rt, x, y - 60, width, 50));
        label.color = DemoLayout.Hint;
        var frame = DemoLayout.Frame(root, name + "Frame", x, y, width, height);
        return UiObjects.Create(name, frame, rt => rt.Stretch()).AddComponent<RawImage>(r => r.raycastTarget = false);
    }
}
