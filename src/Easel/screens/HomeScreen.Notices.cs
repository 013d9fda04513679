/*
 * Builds two hidden notices and ties them to the AIServer component's events. Error_server turns
 * on a banner in the page, and Verson turns on a window over the whole screen. Each is a panel
 * with a Window component whose TurnOn and TurnOff serve as the listeners. The server component
 * must therefore exist before BuildNotices is called.
 */
using System.Numerics;
using Easel.Common;
using Easel.Home;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

public static partial class HomeScreen
{
    /// <summary>The notice of a newer version (a window) and of a failed request (a banner a person can dismiss).</summary>
    private static void BuildNotices(GameObject root, GameObject page, AIServer server, EaselApp app)
    {
        // The band has the same place and size as the news bar, so a shown banner covers the news
        // until it is dismissed.
        var banner = UiFactory.Panel(page, "ServerNotice", ScreenLook.Warning, AppCanvas.TopBand(30, NewsTop, 30, 80));
        var bannerWindow = banner.AddComponent<Window>();
        UiFactory.Label(banner, "Text", BannerText(app.Settings.AiServerHost), 34, rt =>
        {
            rt.Stretch();
            rt.offsetMin = new Vector2(30, 0);
            // The text stops 230 from the right edge: the Dismiss button is 200 wide and stands 10
            // in, which leaves a gap of 20.
            rt.offsetMax = new Vector2(-230, 0);
        });
        UiFactory.Button(banner, "Dismiss", "Dismiss", rt =>
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 0.5f);
            rt.anchoredPosition = new Vector2(-10, 0);
            rt.sizeDelta = new Vector2(200, 64);
        }).onClick.AddPersistentListener(bannerWindow.TurnOff);
        banner.SetActive(false);
        server.Error_server.AddPersistentListener(bannerWindow.TurnOn);

        // The shade hangs on the root, not the page, and is added after it, so it darkens
        // everything on the page.
        var shade = UiFactory.Panel(root, "VersionNotice", new Color(0, 0, 0, 0.65f), rt => rt.Stretch());
        var window = shade.AddComponent<Window>();
        var card = UiFactory.Panel(shade, "Card", ScreenLook.Card, rt => rt.sizeDelta = new Vector2(920, 600));
        UiFactory.Label(card, "Heading", "<b>A new version is out</b>", 60, rt => UiFactory.PlaceTopLeft(rt, 60, 50, 800, 100));
        UiFactory.Label(card, "Message", "The makers have published a newer Easel. Update it from the store for the latest models and fixes.", 42,
            rt => UiFactory.PlaceTopLeft(rt, 60, 170, 800, 200), TextAnchor.UpperLeft).color = ScreenLook.MutedText;
        UiFactory.Button(card, "Later", "Later", rt => NoticeButton(rt, -215)).onClick.AddPersistentListener(window.TurnOff);
        var update = UiFactory.Button(card, "Update", "Update", rt => NoticeButton(rt, 215));
        ScreenLook.Accent(update);
        update.onClick.AddPersistentListener(() =>
        {
            // The id is read when the button is pressed, from the static field that Build sets
            // from the settings. Escaping keeps special characters in it from altering the query.
            app.Engine.OpenURL("market://details?id=" + Uri.EscapeDataString(version.bundleid));
            window.TurnOff();
        });
        shade.SetActive(false);
        server.Verson.AddPersistentListener(window.TurnOn);
    }

    /// <summary>What the banner says when the makers' documents do not come: that no server is set up and how, or that it does not answer.</summary>
    public static string BannerText(string aiServerHost) => string.IsNullOrWhiteSpace(aiServerHost)
        ? "No makers' AI server is set up: set aiserver_host in the settings file or EASEL_AISERVER_HOST."
        : "The makers' AI server is not answering right now.";

    /// <summary>
    /// Shared by Later and Update so that they stay in one row: at -215 and 215 with a width of
    /// 380, their inner edges are 50 apart.
    /// </summary>
    private static void NoticeButton(RectTransform rt, float x)
    {
        rt.sizeDelta = new Vector2(380, 120);
        rt.anchoredPosition = new Vector2(x, -170);
    }
}
