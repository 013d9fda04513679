/*
 * Builds a plain title page: a canvas, a stretched background panel, and two centred labels, the
 * upper one with the engine's version.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The first screen until the launch screen exists: the name and the version.</summary>
public static class StartScreen
{
    /// <summary>
    /// The background is created ahead of the labels, and all three are children of the one canvas
    /// object.
    /// </summary>
    public static void Build(Scene scene, EaselApp app)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", UiFactory.PanelColor, rt => rt.Stretch());
        // The size tag enlarges only the name; the version line keeps the label's size of 48.
        UiFactory.Label(root, "Title", "<size=120><b>Easel</b></size>\nversion " + app.Engine.Version, 48,
            rt => UiFactory.PlaceTopLeft(rt, 0, 700, 1080, 400), TextAnchor.MiddleCenter);
        UiFactory.Label(root, "Tagline", "Pictures from prompts, with Stable Horde and the makers' AI server.", 40,
            rt => UiFactory.PlaceTopLeft(rt, 90, 1150, 900, 200), TextAnchor.MiddleCenter).color = new Color(0.8f, 0.82f, 0.88f);
    }
}
