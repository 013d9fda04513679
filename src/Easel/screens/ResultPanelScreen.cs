/*
 * Puts a ResultPanel on a demo canvas and drives it with generated sample pictures. The sample
 * buttons encode a picture in memory and pass it to the panel's loader, so no server is needed.
 * The loader's events write to the status line, and after a load Describe adds the sizes now held
 * by the two views.
 */
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The developer screen of the result panel until the generation screen holds it: sample results in the main and
/// post-processing views, the save button, and the panel's events. A load writes the current history number's file.
/// </summary>
public static class ResultPanelScreen
{
    public const string Name = "ResultPanel";

    public static void Build(Scene scene, EaselApp app)
    {
        var root = DemoLayout.Canvas(scene, "Result panel");
        var parts = ResultPanel.Build(root);
        var status = UiFactory.Label(root, "Status", "No result yet.", 34,
            rt => UiFactory.PlaceTopLeft(rt, DemoLayout.Left, 1520, DemoLayout.ContentWidth, 70));
        status.color = DemoLayout.Hint;
        var loader = parts.Loader;
        loader.starLoading.AddPersistentListener(() => status.text = "starLoading");
        // Describe runs when the event fires, so it reads the textures of that moment.
        loader.Loaded.AddPersistentListener(() => status.text = "Loaded: " + Describe(parts));
        loader.Saved.AddPersistentListener(() => status.text = "Saved (see the log for the outcome)");

        // The three samples differ in shape: landscape, portrait and square.
        DemoLayout.Button(root, "SamplePng", "PNG result", DemoLayout.Left, 1610, 300,
            () => loader.LoadImage(DataUrl.Png(SamplePicture.Png(768, 512))));
        // LoadImageWebp is given bare base64 text, while LoadImage gets a data URL.
        DemoLayout.Button(root, "SampleWebp", "WebP result", 390, 1610, 300,
            () => loader.LoadImageWebp(Convert.ToBase64String(SamplePicture.Webp(512, 768))));
        // The second argument names the target view, here the post-processing one.
        DemoLayout.Button(root, "SamplePost", "Post result", 720, 1610, 300,
            () => loader.LoadImage(DataUrl.Png(SamplePicture.Png(1024, 1024)), parts.PostView));
        DemoLayout.Button(root, "Removed", "Unload unused pictures", DemoLayout.Left, 1750, DemoLayout.ContentWidth, loader.Removed);
    }

    private static string Describe(ResultPanelParts parts)
    {
        // A view without a texture is reported as "none": with only a 768 by 512 main picture the
        // text is "main 768 x 512, post none".
        var main = parts.MainView.texture;
        var post = parts.PostView.texture;
        return $"main {(main == null ? "none" : main.width + " x " + main.height)}, post {(post == null ? "none" : post.width + " x " + post.height)}";
    }
}
