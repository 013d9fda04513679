/*
 * Builds the start screen: title, a loading panel with the version text, and an update window that
 * starts hidden. The short Build finds the preference store and the clock, then calls the long
 * one, which takes both as arguments and so can run with others. The views come first, then
 * checkUpdateScript gets its settings, and last the window's two buttons are bound to that
 * script's methods. From there the script drives the flow towards the home screen or the store.
 */
using System.Numerics;
using Easel.Common;
using Easel.Home;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The first screen: the app's name, the store version check with its loading panel and its update window.</summary>
public static class LaunchScreen
{
    public const string Name = "Launch";

    /// <summary>
    /// Uses the clock registered with the engine and falls back to the system clock when none is.
    /// </summary>
    public static void Build(Scene scene, EaselApp app) =>
        Build(scene, app, HomeStores.Preferences(app.Engine), app.Engine.Services.TryGet<TimeProvider>() ?? TimeProvider.System);

    public static void Build(Scene scene, EaselApp app, PreferenceStore preferences, TimeProvider clock)
    {
        // This is static state, set for the whole process and not just for this scene, and it is
        // set before the version text is read below.
        version.bundleid = app.Settings.AppBundleId;
        var root = AppCanvas.Create(scene);
        UiFactory.Panel(root, "Background", ScreenLook.Background, rt => rt.Stretch());
        UiFactory.Label(root, "Title", "<size=150><b>Easel</b></size>\n<color=#AEB6C8>pictures from prompts</color>", 48,
            AppCanvas.TopBand(0, 300, 0, 360), TextAnchor.MiddleCenter);

        var check = UiObjects.Create("UpdateCheck", root, rt => rt.Stretch());
        var loading = UiObjects.Create("LoadingPanel", check, rt => rt.Stretch());
        UiFactory.Label(loading, "Text", "Checking for updates…", 44, AppCanvas.TopBand(0, 900, 0, 100), TextAnchor.MiddleCenter)
            .color = ScreenLook.MutedText;
        UiFactory.Label(loading, "Version", "version " + version.bundleversion, 36,
            rt =>
            {
                // Both anchors lie on the bottom edge, so the offsets give a full-width strip from
                // 60 to 140 units above it, whatever the window's height.
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = new Vector2(1, 0);
                rt.pivot = new Vector2(0.5f, 0);
                rt.offsetMin = new Vector2(0, 60);
                rt.offsetMax = new Vector2(0, 140);
            }, TextAnchor.MiddleCenter).color = ScreenLook.MutedText;

        var window = UiFactory.Panel(check, "NeedUpdatePanel", new Color(0, 0, 0, 0.65f), rt => rt.Stretch());
        var card = UiFactory.Panel(window, "Card", ScreenLook.Card, rt =>
        {
            rt.sizeDelta = new Vector2(920, 560);
            rt.anchoredPosition = Vector2.Zero;
        });
        UiFactory.Label(card, "Heading", "<b>Update available</b>", 64, rt => UiFactory.PlaceTopLeft(rt, 60, 50, 800, 100), TextAnchor.MiddleLeft);
        UiFactory.Label(card, "Message", "A newer version of Easel is waiting in the store, with the latest models and fixes.", 42,
            rt => UiFactory.PlaceTopLeft(rt, 60, 170, 800, 180), TextAnchor.UpperLeft).color = ScreenLook.MutedText;
        // With a width of 380 and centres at -215 and 215, the buttons span -405 to -25 and 25 to
        // 405: a gap of 50 between them, and 55 to each side of the 920 wide card.
        var goOn = UiFactory.Button(card, "GoToGame", "Not now", rt => ButtonAt(rt, -215));
        var store = UiFactory.Button(card, "GoToStore", "Update", rt => ButtonAt(rt, 215));
        ScreenLook.Accent(store);
        window.SetActive(false);

        var script = check.AddComponent<checkUpdateScript>(c =>
        {
            c.sceneToLoad = HomeScreen.Name;
            c.needNextButtonBool = true;
            c.hoursBetweenChecks = app.Settings.HoursBetweenChecks;
            c.Androidurl = app.Settings.StoreUrl;
            c.Preferences = preferences;
            c.Clock = clock;
        });
        // The listeners are bound after the script exists, since they are methods of that
        // instance.
        goOn.onClick.AddPersistentListener(script.goToGameScene);
        store.onClick.AddPersistentListener(script.goToStore);
    }

    private static void ButtonAt(RectTransform rt, float x)
    {
        rt.sizeDelta = new Vector2(380, 120);
        rt.anchoredPosition = new Vector2(x, -156);
    }
}
