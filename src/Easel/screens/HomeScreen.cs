/*
 * Builds the home screen and starts what feeds it. Build lays out title, news bar, status card,
 * pager and destination buttons, then adds the AIServer component with the labels and showcase
 * views it is to fill, and last the notices that listen to it. The service addresses are all
 * derived from the configured AI server host by HomeAddresses. The layout constants here are
 * shared by the class's other builders.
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

/// <summary>
/// The home screen, where the app lives: the service status figures, the two showcase slideshows and the other
/// pages of the pager, and a way to every other screen.
/// </summary>
public static partial class HomeScreen
{
    public const string Name = "Home";

    /// <summary>
    /// Takes the engine's own save store; the overload below lets a caller supply another.
    /// </summary>
    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        // Static state that the Update button in BuildNotices reads later.
        version.bundleid = app.Settings.AppBundleId;
        var addresses = HomeAddresses.For(app.Settings.AiServerHost);
        var root = AppCanvas.Create(scene);
        // Added first so that everything after it is drawn on top.
        UiFactory.Panel(root, "Background", ScreenLook.Background, rt => rt.Stretch());
        var page = UiObjects.Create("Page", root, rt => rt.Stretch());

        UiFactory.Label(page, "Title", "<b>Easel</b>", 80, rt => UiFactory.PlaceTopLeft(rt, 50, 20, 600, 110));
        UiFactory.Label(page, "Version", "version " + version.bundleversion, 34, AppCanvas.TopRight(50, 20, 400, 110), TextAnchor.MiddleRight)
            .color = ScreenLook.MutedText;
        var newsBar = UiFactory.Panel(page, "NewsBar", ScreenLook.Card, AppCanvas.TopBand(30, NewsTop, 30, 80));
        var localizer = HomeStores.Localizer(app.Engine);
        // The label starts with the localizer's "news" text, so the bar has content before
        // TransitionCSV, which gets the same label and localizer, does anything.
        var news = UiFactory.Label(newsBar, "news", localizer.GetTranslation("news"), 34, rt => Inset(rt, 30, 0));
        newsBar.AddComponent<TransitionCSV>(t =>
        {
            t.Host = addresses.Localization;
            t.news = news;
            t.Localization = localizer;
        });

        // This object is both the status card and the carrier of AIServer. It is made early for
        // its place in the layout, but the component comes only after the figures and showcases
        // exist, because it needs references to them.
        var controller = UiObjects.Create(AIServer.ObjectName, page, rt => UiFactory.PlaceTopLeft(rt, 30, ColumnTop, ColumnWidth, 240));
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
        // Comes last because it subscribes to the server's events and because its panels must lie
        // over the rest of the page.
        BuildNotices(root, page, server, app);
    }

    /// <summary>The left column (figures and destinations) and, right of it, the pager centred in the rest of the width.</summary>
    private const float NewsTop = 140;
    /// <summary>
    /// The news bar runs from 140 to 220, so the column starts 20 below it.
    /// </summary>
    private const float ColumnTop = 240;
    private const float ColumnWidth = 960;
    /// <summary>
    /// Four figures of 235 take 940, which with 10 at each side fills the column's 960.
    /// </summary>
    private const float FigureWidth = 235;

    /// <summary>
    /// Makes four figures, each a large label over a caption, showing a dash until a value is set.
    /// The result has five labels because the caption of the third figure is itself filled with
    /// data.
    /// </summary>
    private static (Text, Text, Text, Text, Text) BuildStatus(GameObject card)
    {
        card.AddComponent<Image>(i => i.color = ScreenLook.Card);
        UiFactory.Label(card, "Heading", "Stable Horde right now", 32, rt => UiFactory.PlaceTopLeft(rt, 30, 14, ColumnWidth - 60, 50)).color = ScreenLook.MutedText;
        string[] names = ["requests", "worker_count", "queued_requests", "queued_requests_yesterday"];
        string[] captions = ["requests", "workers", "queued", "vs. yesterday"];
        var labels = new Text[5];
        for (var i = 0; i < names.Length; i++)
        {
            var x = 10 + (i * FigureWidth);
            labels[i] = UiFactory.Label(card, names[i], "–", 64, rt => UiFactory.PlaceTopLeft(rt, x, 70, FigureWidth, 90), TextAnchor.MiddleCenter);
            labels[i].fontStyle = FontStyle.Bold;
            // The "queued" caption gets the name queued_requests_2 instead of a _caption name, and
            // is kept in the spare fifth slot.
            var caption = UiFactory.Label(card, i == 2 ? "queued_requests_2" : names[i] + "_caption", captions[i], 32,
                rt => UiFactory.PlaceTopLeft(rt, x, 165, FigureWidth, 50), TextAnchor.MiddleCenter);
            caption.color = ScreenLook.MutedText;
            if (i == 2)
            {
                labels[4] = caption;
            }
        }

        // The last two are swapped against the array: slot 4 holds queued_requests_2 and slot 3
        // queued_requests_yesterday, and the caller unpacks them by position. All five are of type
        // Text, so the compiler would not notice a wrong order.
        return (labels[0], labels[1], labels[2], labels[4], labels[3]);
    }

    private static void Inset(RectTransform rt, float x, float y)
    {
        rt.Stretch();
        rt.offsetMin = new Vector2(x, y);
        // The far corner's offset is negative because it must move inwards, so Inset(rt, 30, 0)
        // leaves 30 free at left and right and nothing above or below.
        rt.offsetMax = new Vector2(-x, -y);
    }

    /// <summary>A one-pixel picture of one colour, which a view shows until its first real picture.</summary>
    private static Texture2D Placeholder(Color colour)
    {
        var t = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain: false);
        t.Fill(colour);
        // Apply uploads the filled pixel; until then the colour is only in the texture's memory on
        // the processor side.
        t.Apply();
        return t;
    }
}
