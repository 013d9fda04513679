/*
 * Adds the start picture block to the image to image form: a placeholder frame, a masked picture
 * panel over it and, to the right, the gallery button and size labels. UploadImage gets the view
 * and both size labels, while the form keeps the view so that Build can hand it to the job client.
 */
using System.Numerics;
using Easel.PictureInput;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Screens;

public static partial class GenerationScreen
{
    private const float StartSide = 240;

    /// <summary>The start picture: picked from the gallery, cropped, shown with its sizes, which the request sends.</summary>
    private static void BuildStartPicture(GenerationForm form, ref float y)
    {
        var page = form.Page;
        var frame = UiFactory.Panel(page, "StartFrame", UiFactory.FieldColor, Place(Left, y, StartSide, StartSide));
        UiFactory.Label(frame, "NoPicture", "No picture yet", 30, rt => rt.Stretch(), TextAnchor.MiddleCenter).color = Muted;
        var panel = UiFactory.Panel(page, "StartPanel", UiFactory.FieldColor, Place(Left, y, StartSide, StartSide));
        panel.AddComponent<Mask>();
        var view = UiObjects.Create("StartPicture", panel, rt => rt.sizeDelta = Vector2.Zero).AddComponent<RawImage>(r => r.color = Color.white);
        view.gameObject.AddComponent<DImageDisplayHandler>(d =>
        {
            d.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
            d.m_Size = new Vector2(StartSide, StartSide);
        });
        // The panel covers the same square as the frame, so the "No picture yet" label shows only
        // while the panel is inactive.
        panel.SetActive(false);

        var x = Left + StartSide + 30;
        var uploader = page.AddComponent<UploadImage>(u => u.rawImage = view);
        Button(page, "ChoosePicture", "Choose picture", x, y, 500, 100).onClick.AddPersistentListener(uploader.OpenGallery);
        // A separate y keeps the labels beside the square, so the caller's y grows by the square's
        // 240 plus 10.
        var sizeY = y + 130;
        SizeLabels(form, x, ref sizeY, "Size");
        uploader.width = form.Width;
        uploader.Hight = form.Height;
        form.StartPicture = view;
        y += StartSide + 10;
    }
}
