/*
 * Builds the action rows of the picture detail page and the separate panel for an upscaled
 * picture. Build calls BuildPostProcessing and BuildUserAndUpscaleRows first, since their widgets
 * go into the loader and the ImageInfo panel, and then BuildActions, which wires the buttons to
 * that panel and to the translating and describing components. Events from these become short
 * texts in the output area or the progress label. One page serves every picture, so the Open
 * callback returned in Parts refills and resets it for each tapped cell. Positions assume a
 * 1080-wide column at the left, which PinToRightColumn later moves to the right edge.
 */
using System.Numerics;
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

internal static partial class DetailView
{
    /// <summary>
    /// Each row is derived from the one above, so a change to the caption's height moves them all:
    /// 160 + 400 + 70 puts RowA at 630, then Output 750, RowB 850, RowC 960 and RowD 1070. The 70
    /// leaves room for the 48-high seed and sharer line under the caption.
    /// </summary>
    private const float RowA = CaptionTop + CaptionHeight + 70;
    private const float Output = RowA + 120;
    private const float RowB = Output + 100;
    private const float RowC = RowB + 110;
    private const float RowD = RowC + 110;

    private static Parts BuildActions(
        GameObject page, EaselApp app, ImageInfo panel, Window window, RawImage picture, Text prompt, Text progress, SaveStore store, BasicGridAdapter grid, Func<bool> deletable)
    {
        // This one label is given to both the translator and the describer, so the two share the
        // space, and the status texts below overwrite whatever it held.
        var (outputArea, output) = ScrollingLabel(page, "OutputArea", "Output", 32, 40, Output, 1000, 90);
        var host = app.Settings.AiServerHost;
        var translate = page.AddComponent<Get_translate>(t =>
        {
            t.text = output;
            t.Host = AiServerAddresses.GetTranslate(host);
            t.Localizer = HomeStores.Localizer(app.Engine);
        });
        var clip = page.AddComponent<Clip_interrogator>(c =>
        {
            c.rawImage = picture;
            c.Output = output;
            c.progress = progress;
            c.Address = AiServerAddresses.ImageToPrompt(host);
        });
        clip.Clip_start_Event.AddPersistentListener(() => output.text = "Describing the picture…");
        clip.Error_Event.AddPersistentListener(() => output.text = "The picture could not be described.");
        clip.TimedOut_Event.AddPersistentListener(() => output.text = "No connection to the describing service.");

        Button(page, "CopyPrompt", "Copy", 0, RowA).onClick.AddPersistentListener(panel.CopyText);
        // The text is read at the click, not when the page is built, so it belongs to the picture
        // then shown. The prompt label itself is hidden; Build hands it to the panel as its title.
        Button(page, "Translate", "Translate", 1, RowA).onClick.AddPersistentListener(() => translate.Translate(prompt.text));
        Button(page, "ToPrompt", "To prompt", 2, RowA).onClick.AddPersistentListener(clip.Clip);
        var delete = Button(page, "Delete", "Delete", 3, RowA);
        delete.onClick.AddPersistentListener(() =>
        {
            panel.Det();
            window.TurnOff();
        });

        // Presses on this toggle and the next go through the button that GalleryLook.Press returns
        // to the panel's methods. Open sets the state they show from the store.
        var chosen = GalleryLook.IndicatorToggle(page, "Chosen", "Use model", 20, RowB + 10, 330, 80);
        GalleryLook.Press(chosen).onClick.AddPersistentListener(panel.setModel);
        var like = GalleryLook.IndicatorToggle(page, "Like", "♥ Like", 370, RowB + 10, 300, 80);
        GalleryLook.Press(like).onClick.AddPersistentListener(() => panel.LikeModel(like));
        panel.toggle = chosen;
        UiFactory.Button(page, "Share", "Share", rt => UiFactory.PlaceTopLeft(rt, 700, RowB, 340, 100)).onClick.AddPersistentListener(panel.Upload);
        UiFactory.Button(page, "Upscale", "Upscale ×4", rt => UiFactory.PlaceTopLeft(rt, 20, RowC, 330, 100)).onClick.AddPersistentListener(panel.GFPGAN);
        // Upscaling and sharing report in the same progress label, so the latest event's text
        // replaces the earlier one.
        panel.GFPGAN_Event.AddPersistentListener(() => progress.text = "Upscaling…");
        panel.Error_Event.AddPersistentListener(() => progress.text = "Upscaling failed");
        panel.TimedOut_Event.AddPersistentListener(() => progress.text = "No connection");
        panel.Upload_Event.AddPersistentListener(() => progress.text = "Sharing…");
        panel.Uploaded_Event.AddPersistentListener(() => progress.text = "Share request ended");

        // Build wraps this callback in one that first scrolls the caption to its start, so callers
        // should use the Parts that Build returns.
        return new Parts(window, panel, delete.gameObject, chosen, like, cell =>
        {
            grid.onCellClick(window);
            // The grid's click handler decides whether the window opens. If it is still off, the
            // cell was not opened and the page keeps its earlier content.
            if (!window.isOn)
            {
                return;
            }

            // Must come before the lines below, which read the picture's texture and the model
            // name that belong to this cell.
            panel.SetInfo(cell);

            // A view without a picture is a block of its colour: an entry whose file is gone shows an empty frame.
            picture.color = picture.texture != null ? Color.white : Color.clear;
            // Asked at each opening, because the answer can differ from one picture to the next.
            delete.gameObject.SetActive(deletable());
            var model = panel.modle_text?.text ?? string.Empty;
            // Both states are set without notifying, so showing what is stored does not count as a
            // change by the user. The comparison is exact, including case, and a store with no
            // liked models gives an empty list, so Like is off.
            chosen.SetIsOnWithoutNotify(store.Load(ImageInfo.ModelNameKey, string.Empty) == model);
            like.SetIsOnWithoutNotify(store.Load(ImageInfo.ModelLikeKey, new List<string>()).Contains(model, StringComparer.Ordinal));
            // Clears what the previous picture left behind, including the scroll position, so an
            // old description or status is not taken for this one's.
            output.text = string.Empty;
            outputArea.content!.anchoredPosition = Vector2.Zero;
            progress.text = string.Empty;
        });
    }

    /// <summary>
    /// Runs before the ImageInfo panel is created, because the panel takes all three results. The
    /// face toggle and progress label fill RowC to the right of the Upscale button, which ends at
    /// 350.
    /// </summary>
    private static (InputField Field, Toggle Face, Text Progress) BuildUserAndUpscaleRows(GameObject page)
    {
        var face = UiFactory.Toggle(page, "FaceEnhance", "Faces", false, null, rt => UiFactory.PlaceTopLeft(rt, 370, RowC + 10, 330, 80));
        var progress = GalleryLook.Label(page, "Progress", 34, 710, RowC + 20, 330, 70, TextAnchor.UpperRight);
        progress.color = GalleryLook.Accent;

        // The anonymity toggle is found from the name field upwards, so the field sits inside the toggle's object.
        var anonymous = UiFactory.Toggle(page, "Anonymous", "Anonymous", true, null, rt => UiFactory.PlaceTopLeft(rt, 20, RowD + 10, 1040, 100));
        // Placed relative to the toggle, not the page: 340 here is 360 on the page, and the field
        // ends at 1060, level with the toggle's right edge.
        var field = UiFactory.InputField<InputField>(anonymous.gameObject, "InputField_name", "Your name", layout: rt => UiFactory.PlaceTopLeft(rt, 340, 0, 700, 100));
        field.characterLimit = 40;
        return (field, face.GetComponent<Toggle>()!, progress);
    }

    /// <summary>
    /// Stretched over the whole detail view and created after its page, so it covers the page while
    /// active. Build passes the panel and its view to LoadImageBase64 and connects Save to that
    /// loader.
    /// </summary>
    private static (GameObject Panel, RawImage View, Button Save) BuildPostProcessing(GameObject shade)
    {
        var panel = UiFactory.Panel(shade, "PostProcess", new Color(0.04f, 0.045f, 0.06f, 1f), rt => rt.Stretch());
        var page = UiObjects.Create("Page", panel, rt => rt.Stretch());
        UiFactory.Label(page, "Heading", "<b>Upscaled ×4</b>", 56, rt => UiFactory.PlaceTopLeft(rt, 40, 30, 1000, 100));
        // The right inset of 560 leaves room for the 480-wide buttons, their 40 margin and a gap
        // of 40.
        var frame = UiFactory.Panel(page, "Frame", UiFactory.FieldColor, AppCanvas.Inset(20, 150, 560, 20));
        frame.AddComponent<Mask>();
        // Used both as the view's starting size and as the display handler's limit; keep the two
        // equal.
        var box = new Vector2(1500, 1400);
        var view = UiObjects.Create("postRaw", frame, rt => rt.sizeDelta = box);
        var picture = view.AddComponent<RawImage>(r => r.raycastTarget = false);
        view.AddComponent<DImageDisplayHandler>(h =>
        {
            h.m_Size = box;
            h.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
        });
        var save = UiFactory.Button(page, "SaveToGallery", "Save to gallery", AppCanvas.TopRight(40, 150, 480, 120));
        ScreenLook.Accent(save);
        // Only hides the panel; its objects and their listeners remain for the next upscaled
        // picture.
        UiFactory.Button(page, "Close", "Close", AppCanvas.TopRight(40, 300, 480, 120)).onClick.AddPersistentListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, picture, save);
    }

    /// <summary>
    /// Places a button in one of four columns, each 245 wide with a gap of 17. Column 3 starts at
    /// 20 + 3 * 262 = 806 and ends at 1051, inside the 1080-wide column; a fifth would not fit.
    /// </summary>
    private static Button Button(GameObject page, string name, string caption, int column, float top) =>
        UiFactory.Button(page, name, caption, rt => UiFactory.PlaceTopLeft(rt, 20 + (column * 262), top, 245, 100));
}
