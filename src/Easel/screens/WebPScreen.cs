/*
 * Shows several ways of handling WebP side by side, each in its own captioned view. Build creates
 * the six views first and then adds one component for each job to the root, giving it its view and
 * either the resources or an address. The components do the decoding and playing; this class only
 * does the layout and the wiring.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;
using Easel.WebP;

namespace Easel.Screens;

/// <summary>The WebP screen: the still resource, its quality-25 pass, the two resource players and the player from an address.</summary>
public static class WebPScreen
{
    public const string Name = "WebP";

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, AppResources.Default);

    /// <summary>
    /// Takes the resources as an argument, so a caller can supply a set other than the default.
    /// </summary>
    public static void Build(Scene scene, EaselApp app, AppResources resources)
    {
        var root = DemoLayout.Canvas(scene, "WebP");
        var still = View(root, "Still", "Still", 60, 160, 450, 300);
        var cat = View(root, "Animation", "Animation", 570, 160, 400, 300);
        var from = View(root, "Before", "Before encoding", 60, 560, 450, 300);
        var to = View(root, "Quality25", "Quality 25", 570, 560, 450, 300);
        var fix = View(root, "AnimationFix", "Lighter loader", 60, 960, 400, 300);
        var remote = View(root, "Remote", "From the AI server", 570, 960, 450, 253);

        root.AddComponent<Example>(e =>
        {
            e.image2 = still;
            e.Resources = resources;
        });
        // The one component here with two views: the picture before encoding and the picture after
        // it.
        root.AddComponent<EncodeToWebP>(e =>
        {
            e.FromImage = from;
            e.ToImage = to;
            e.Resources = resources;
        });
        root.AddComponent<WebpAnimation>(w =>
        {
            w.image2 = cat;
            w.Resources = resources;
        });
        root.AddComponent<WebpAnimationFix>(w =>
        {
            w.image2 = fix;
            w.Resources = resources;
        });
        // An empty host must give an empty address, not a bare port and path; the note below tests
        // the same string.
        var url = app.Settings.AiServerHost.Length == 0 ? string.Empty : app.Settings.AiServerHost + Example3.PortAndPath;
        root.AddComponent<Example3>(e =>
        {
            e.image = remote;
            e.url = url;
        });

        // The view stays blank until the server's file plays; say what it waits for.
        var note = url.Length == 0 ? "No AI server host is set." : "Plays " + url;
        // The remote frame starts at 1020 and is 253 high, so it ends at 1273, and the note
        // follows 10 below.
        UiFactory.Label(root, "RemoteNote", note, 28, rt => UiFactory.PlaceTopLeft(rt, 570, 1283, 450, 80)).color = DemoLayout.Hint;
    }

    /// <summary>
    /// Here y is the top of the caption and the frame starts 60 lower: 160 puts the frame at 220.
    /// </summary>
    private static RawImage View(GameObject root, string name, string caption, float x, float y, float width, float height)
    {
        var label = UiFactory.Label(root, name + "Label", caption, 36, rt => UiFactory.PlaceTopLeft(rt, x, y, width, 50));
        label.color = DemoLayout.Hint;
        var frame = DemoLayout.Frame(root, name + "Frame", x, y + 60, width, height);
        return UiObjects.Create(name, frame, rt => rt.Stretch()).AddComponent<RawImage>(r => r.raycastTarget = false);
    }
}
