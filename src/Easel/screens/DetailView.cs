using System.Numerics;
using Easel.Galleries.AI;
using Easel.Home;
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The picture detail view (object "Detail") over a gallery screen: a tapped cell fills its info panel through
/// <c>SetInfo</c>. It offers copying, translating and describing the prompt, choosing and liking the model, 4x
/// upscaling with its post-processing view, sharing under a name or anonymously, and, for pictures of the main
/// history only, delete.
/// </summary>
internal static partial class DetailView
{
    public const string Name = "Detail";
    private const float CaptionTop = 160;
    private const float CaptionHeight = 400;

    /// <summary>The text and actions column at the window's right edge; the picture takes the rest.</summary>
    private const float ColumnWidth = 1080;
    private static readonly Vector2 PictureBox = new(1000, 1400);

    /// <summary>What a gallery screen holds of its detail view.</summary>
    public sealed record Parts(Window Window, ImageInfo Panel, GameObject Delete, Toggle Chosen, Toggle Like, Action<GameObject> Open);

    /// <param name="deletable">Whether a picture may be deleted from the history here: only for history pictures of the main view.</param>
    public static Parts Build(GameObject root, EaselApp app, SaveStore store, BasicGridAdapter grid, Func<bool> deletable)
    {
        var host = app.Settings.AiServerHost;
        var shade = UiFactory.Panel(root, Name, GalleryLook.Background, rt => rt.Stretch());
        var window = shade.AddComponent<Window>();
        var page = UiObjects.Create("Page", shade, rt => rt.Stretch());

        var bar = UiFactory.Panel(page, "Bar", GalleryLook.Bar, AppCanvas.TopBand(0, 0, 0, 140));
        UiFactory.Button(bar, "Close", "‹ Back", rt => UiFactory.PlaceTopLeft(rt, 24, 20, 230, 100)).onClick.AddPersistentListener(window.TurnOff);
        UiFactory.Label(bar, "Heading", "<b>Picture</b>", 56, rt => UiFactory.PlaceTopLeft(rt, 280, 20, 500, 100));

        var frame = UiFactory.Panel(page, "Frame", UiFactory.FieldColor, AppCanvas.Inset(20, 160, ColumnWidth + 20, 20));
        frame.AddComponent<Mask>();
        var view = UiObjects.Create("Picture", frame, rt => rt.sizeDelta = PictureBox);
        var picture = view.AddComponent<RawImage>(r => r.raycastTarget = false);
        var fit = view.AddComponent<DImageDisplayHandler>(h =>
        {
            h.m_Size = PictureBox;
            h.m_BoundingTarget = DImageDisplayHandler.BoundingTarget.RectTransform;
            h.m_RectTransform = (RectTransform)frame.Transform;
            h.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
            h.m_AutoClearTexture = false;
        });
        frame.AddComponent<FitToFrame>(f =>
        {
            f.View = picture;
            f.Handler = fit;
        });

        var (captionArea, caption) = ScrollingLabel(page, "Caption", "display", 36, 40, CaptionTop, 1000, CaptionHeight);
        var seed = GalleryLook.Label(page, "seed", 30, 40, CaptionTop + CaptionHeight + 6, 480, 48);
        seed.color = GalleryLook.Muted;
        var sharer = GalleryLook.Label(page, "user_name", 30, 560, CaptionTop + CaptionHeight + 6, 480, 48, TextAnchor.UpperRight);
        sharer.color = GalleryLook.Muted;
        var model = GalleryLook.Label(page, "modle_text", 30, 0, 0, 10, 10);
        model.gameObject.SetActive(false);
        var prompt = GalleryLook.Label(page, "title", 30, 0, 0, 10, 10);
        prompt.gameObject.SetActive(false);

        var post = BuildPostProcessing(shade);
        var loader = shade.AddComponent<LoadImageBase64>(l =>
        {
            l.rawImage_par = post.Panel;
            l.postRaw = post.View;
        });
        post.Save.onClick.AddPersistentListener(loader.SaveImageToGallery);

        var (field, face, progress) = BuildUserAndUpscaleRows(page);
        var panel = shade.AddComponent<ImageInfo>(p =>
        {
            p.Host = AiServerAddresses.Share(host);
            p.UpscalingAddress = AiServerAddresses.Upscaling(host);
            p.rawImage = picture;
            p.modle_text = model;
            p.user_name = sharer;
            p.display = caption;
            p.title = prompt;
            p.seed = seed;
            p.BasicGridAdapter = grid;
            p.InputField_name = field;
            p.face_enhance = face;
            p.progress = progress;
            p.Store = store;
        });
        field.onEndEdit.AddPersistentListener(panel.SetUserName);
        var parts = BuildActions(page, app, panel, window, picture, prompt, progress, store, grid, deletable);
        PinToRightColumn(page, bar, frame);
        shade.SetActive(false);

        // Each picture's caption is read from its start.
        return parts with
        {
            Open = cell =>
            {
                captionArea.content!.anchoredPosition = Vector2.Zero;
                parts.Open(cell);
            },
        };
    }

    /// <summary>
    /// Moves the parts laid out from the page's top left (in a column 1080 units wide) to the column at the
    /// window's right edge, so they stay beside the picture however wide the window is.
    /// </summary>
    private static void PinToRightColumn(GameObject page, params GameObject[] keep)
    {
        foreach (var child in page.Children)
        {
            if (Array.IndexOf(keep, child) >= 0 || child.Transform is not RectTransform rt || rt.anchorMin != new Vector2(0, 1) || rt.anchorMax != new Vector2(0, 1))
            {
                continue;
            }

            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.anchoredPosition -= new Vector2(ColumnWidth, 0);
        }
    }

    /// <summary>A label in an area of its own that scrolls, so that a long text (a prompt, a description) can be read whole.</summary>
    private static (ScrollRect Area, Text Label) ScrollingLabel(GameObject page, string areaName, string name, int size, float x, float y, float width, float height)
    {
        var area = UiFactory.ScrollView(page, areaName, height, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height));
        area.GetComponent<Image>()!.color = Color.clear;
        var content = area.content!.gameObject;
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>();
        var label = GalleryLook.Label(content, name, size, 0, 0, width, height);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.gameObject.AddComponent<ContentSizeFitter>();
        return (area, label);
    }
}
