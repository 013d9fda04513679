using System.Numerics;
using Easel.Common;
using Easel.Home;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The home screen, where the app lives: the service status figures, the two showcase slideshows and the other
/// pages of the pager, and a way to every other screen.
/// </summary>
public static partial class HomeScreen
{
    public const string Name = "Home";

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        version.bundleid = app.Settings.AppBundleId;
        var addresses = HomeAddresses.For(app.Settings.AiServerHost);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", ScreenLook.Background, rt => rt.Stretch());
        var page = UiObjects.Create("Page", root, rt =>
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(1080, 1920);
        });

        UiFactory.Label(page, "Title", "<b>Easel</b>", 80, rt => UiFactory.PlaceTopLeft(rt, 50, 30, 600, 110));
        UiFactory.Label(page, "Version", "version " + version.bundleversion, 34, rt => UiFactory.PlaceTopLeft(rt, 630, 30, 400, 110), TextAnchor.MiddleRight)
            .color = ScreenLook.MutedText;
        var newsBar = UiFactory.Panel(page, "NewsBar", ScreenLook.Card, rt => UiFactory.PlaceTopLeft(rt, 30, 160, 1020, 80));
        var localizer = HomeStores.Localizer(app.Engine);
        var news = UiFactory.Label(newsBar, "news", localizer.GetTranslation("news"), 34, rt => Inset(rt, 30, 0));
        newsBar.AddComponent<TransitionCSV>(t =>
        {
            t.Host = addresses.Localization;
            t.news = news;
            t.Localization = localizer;
        });

        var controller = UiObjects.Create(AIServer.ObjectName, page, rt => UiFactory.PlaceTopLeft(rt, 30, 260, 1020, 240));
        var figures = BuildStatus(controller);
        var (t2i, i2i) = BuildPager(page, app.Engine, localizer);
        BuildDestinations(page, app.Engine);

        var server = controller.AddComponent<AIServer>(c =>
        {
            (c.requests, c.worker_count, c.queued_requests, c.queued_requests_2, c.queued_requests_yesterday) = figures;
            c.Host_stablehorde = addresses.Status;
            c.Host_version = addresses.Version;
            c.Host_HomePage = addresses.HomePage;
            c.Host_HomePage_image = addresses.Pictures;
            c.Host_HomePage_image2 = addresses.Pictures2;
            c.ImageInfo_T2I = t2i;
            c.ImageInfo_I2I = i2i;
            c.Store = store;
        });
        BuildNotices(root, page, server, app);
    }

    private static (Text, Text, Text, Text, Text) BuildStatus(GameObject card)
    {
        card.AddComponent<Image>(i => i.color = ScreenLook.Card);
        UiFactory.Label(card, "Heading", "Stable Horde right now", 32, rt => UiFactory.PlaceTopLeft(rt, 30, 14, 960, 50)).color = ScreenLook.MutedText;
        string[] names = ["requests", "worker_count", "queued_requests", "queued_requests_yesterday"];
        string[] captions = ["requests", "workers", "queued", "vs. yesterday"];
        var labels = new Text[5];
        for (var i = 0; i < names.Length; i++)
        {
            var x = 10 + (i * 250);
            labels[i] = UiFactory.Label(card, names[i], "–", 64, rt => UiFactory.PlaceTopLeft(rt, x, 70, 250, 90), TextAnchor.MiddleCenter);
            labels[i].fontStyle = FontStyle.Bold;
            var caption = UiFactory.Label(card, i == 2 ? "queued_requests_2" : names[i] + "_caption", captions[i], 32,
                rt => UiFactory.PlaceTopLeft(rt, x, 165, 250, 50), TextAnchor.MiddleCenter);
            caption.color = ScreenLook.MutedText;
            if (i == 2)
            {
                labels[4] = caption;
            }
        }

        return (labels[0], labels[1], labels[2], labels[4], labels[3]);
    }

    private static void Inset(RectTransform rt, float x, float y)
    {
        rt.Stretch();
        rt.offsetMin = new Vector2(x, y);
        rt.offsetMax = new Vector2(-x, -y);
    }

    /// <summary>A one-pixel picture of one colour, which a view shows until its first real picture.</summary>
    private static Texture2D Placeholder(Color colour)
    {
        var t = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain: false);
        t.Fill(colour);
        t.Apply();
        return t;
    }
}
