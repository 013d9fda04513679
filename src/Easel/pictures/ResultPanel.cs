using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Pictures;

/// <summary>
/// Builds a result panel: the main result view (the panel's first picture view), the post-processing view, a
/// save-to-gallery button, and the <see cref="LoadImageBase64"/> that fills them. 1000 x 1340 layout units,
/// placed by the caller; screens restyle any part.
/// </summary>
public static class ResultPanel
{
    public const float Width = 1000;
    public const float Height = 1340;
    private const float MainSide = 960;
    private const float PostSide = 300;

    public static ResultPanelParts Build(GameObject parent, string name = "ResultPanel", Action<RectTransform>? layout = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = UiFactory.Panel(parent, name, UiFactory.PanelColor, layout ?? (rt => UiFactory.PlaceTopLeft(rt, 40, 160, Width, Height)));

        var mainFrame = Frame(panel, "MainFrame", 20, 20, MainSide, MainSide);
        var (mainView, mainFit) = View(mainFrame, "MainImage", MainSide);
        var postFrame = Frame(panel, "PostFrame", 20, 1010, PostSide, PostSide);
        var (postView, postFit) = View(postFrame, "PostImage", PostSide);
        UiFactory.Label(panel, "PostLabel", "Post-processed", 34, rt => UiFactory.PlaceTopLeft(rt, 350, 1010, 630, 60));
        var save = UiFactory.Button(panel, "SaveButton", "Save to gallery", rt => UiFactory.PlaceTopLeft(rt, 350, 1190, 630, 120));

        var loader = panel.AddComponent<LoadImageBase64>(l =>
        {
            l.rawImage_par = panel;
            l.postRaw = postView;
        });
        save.onClick.AddPersistentListener(loader.SaveImageToGallery);
        return new ResultPanelParts(panel, loader, mainView, mainFit, postView, postFit, save);
    }

    private static GameObject Frame(GameObject panel, string name, float x, float y, float width, float height)
    {
        var frame = UiFactory.Panel(panel, name, UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height));
        frame.AddComponent<Mask>();
        return frame;
    }

    /// <summary>A picture view centred in its frame, empty (and so invisible) until a picture fits it.</summary>
    private static (RawImage View, DImageDisplayHandler Fit) View(GameObject frame, string name, float side)
    {
        var o = UiObjects.Create(name, frame, rt => rt.sizeDelta = Vector2.Zero);
        var view = o.AddComponent<RawImage>(v => v.color = Color.white);
        var fit = o.AddComponent<DImageDisplayHandler>(d =>
        {
            d.m_Size = new Vector2(side, side);
            d.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
        });
        return (view, fit);
    }
}
