/*
 * Builds the crop screen's object tree and keeps it in step with the view and the selection. For
 * calls Build once, while the root is inactive, and Build stores the parts that later code needs
 * and connects the buttons to Cancel, ResetSelection and Confirm. Show applies the background
 * colour through ApplyLook; after that SyncPicture runs on show, on reset and on each update of
 * the open screen, copying the view's rectangle to the picture and the result size to the label.
 * The remaining helpers lay out the parts and draw the oval mask.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Crop;

public sealed partial class ImageCropper
{
    /// <summary>
    /// Made when OvalMask is first read, kept from one picture to the next, and destroyed in
    /// OnDestroy.
    /// </summary>
    private Texture2D? _overlayMask;

    /// <summary>
    /// This and the other parts are null until Build has run, which For sees to before it returns
    /// the cropper.
    /// </summary>
    public Button CropButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    public Button ResetButton { get; private set; } = null!;

    public Text SizeLabel { get; private set; } = null!;

    internal CropArea Area { get; private set; } = null!;

    internal RawImage Picture { get; private set; } = null!;

    internal Image PictureBackground { get; private set; } = null!;

    internal RectTransform ViewportRect { get; private set; } = null!;

    /// <summary>
    /// Show reads this after activating the root, and Update reads it again on each pass so that a
    /// resized area reaches the view.
    /// </summary>
    internal Vector2 ViewportSize => ViewportRect.rect.size;

    /// <summary>The dimming outside an oval selection: transparent inside the ellipse, opaque outside it.</summary>
    internal Texture2D OvalMask => _overlayMask ??= MakeOvalMask(256);

    private void Build(GameObject root)
    {
        UiObjects.EnsureRect(root);
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        UiFactory.Panel(root, "Background", new Color(0.06f, 0.06f, 0.08f, 1f), rt => rt.Stretch());

        var title = UiFactory.Label(root, "Title", "Crop the picture", 52, rt => Band(rt, top: true, 40, 60, 110));
        title.fontStyle = FontStyle.Bold;
        SizeLabel = UiFactory.Label(root, "Size", string.Empty, 40, rt => Band(rt, top: true, 40, 170, 70), TextAnchor.MiddleLeft);
        SizeLabel.color = new Color(0.75f, 0.77f, 0.83f, 1f);

        var viewport = UiFactory.Panel(root, "Viewport", new Color(0.02f, 0.02f, 0.03f, 1f), rt =>
        {
            rt.Stretch();
            // The margins leave room for the other parts: the size label ends 170 + 70 = 240 units
            // below the top, within 260, and the buttons end 60 + 120 = 180 above the bottom,
            // within 220.
            rt.offsetMin = new Vector2(30, 220);
            rt.offsetMax = new Vector2(-30, -260);
        });
        viewport.AddComponent<Mask>();
        ViewportRect = (RectTransform)viewport.Transform;
        // The picture must lie over its background and the overlay over both, which is the order
        // they are created in.
        PictureBackground = UiFactory.Panel(viewport, "PictureBackground", Color.clear, Corner).GetComponent<Image>()!;
        // The background, picture and overlay ignore raycasts so that the pointer reaches the
        // viewport, which carries the CropArea.
        PictureBackground.raycastTarget = false;
        Picture = UiObjects.Create("Picture", viewport, Corner).AddComponent<RawImage>(r => r.raycastTarget = false);
        UiObjects.Create("Overlay", viewport, rt => rt.Stretch()).AddComponent<CropOverlay>(o =>
        {
            // Draw reads Cropper without a null check, so it is set as the component is added.
            o.Cropper = this;
            o.raycastTarget = false;
        });
        Area = viewport.AddComponent<CropArea>(a => a.Cropper = this);

        CancelButton = UiFactory.Button(root, "Cancel", "Cancel", rt => BottomButton(rt, 0f));
        CancelButton.onClick.AddListener(Cancel);
        ResetButton = UiFactory.Button(root, "Reset", "Reset", rt => BottomButton(rt, 0.5f));
        ResetButton.onClick.AddListener(() =>
        {
            ResetSelection();

            // Enter confirms the crop; it must not press Reset again because the button kept the focus.
            UiSystem.For(Engine).SetSelectedGameObject(null);
        });
        CropButton = UiFactory.Button(root, "Crop", "Crop", rt => BottomButton(rt, 1f));
        CropButton.onClick.AddListener(Confirm);
        CropButton.GetComponent<Image>()!.color = UiFactory.AccentColor;
    }

    /// <summary>
    /// Needs the new Settings in place, so Show assigns them before calling this.
    /// </summary>
    private void ApplyLook() => PictureBackground.color = Settings.ImageBackground;

    /// <summary>Places the picture where the view puts it and writes the selection's size.</summary>
    private void SyncPicture()
    {
        if (!IsOpen)
        {
            return;
        }

        // A 1000 x 500 picture shown whole in a 1000 x 1000 area gets scale 1 and lands at (0,
        // 250) with size 1000 x 500.
        var r = View!.ImageRect;
        foreach (var rt in new[] { Picture.rectTransform, PictureBackground.rectTransform })
        {
            rt.anchoredPosition = r.position;
            rt.sizeDelta = r.size;
        }

        // Finish clears this texture when the screen closes, so it is assigned again here.
        Picture.texture = Source;
        // ResultSize invokes the caller's size policy, so the policy runs on every update while
        // the screen is open, not just on confirming.
        var (w, h) = ResultSize();
        var text = $"{w} × {h}";
        if (SizeLabel.text != text)
        {
            SizeLabel.text = text;
        }
    }

    /// <summary>
    /// With anchor and pivot at the parent's lower left, anchoredPosition uses the same origin as
    /// the view's ImageRect and can take its position unchanged.
    /// </summary>
    private static void Corner(RectTransform rt)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
    }

    private static void Band(RectTransform rt, bool top, float side, float offset, float height)
    {
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        // Offsets from the top edge count downwards and are therefore negative. The title, with
        // offset 60 and height 110, spans -170 to -60, inset by 40 at each side.
        rt.offsetMin = new Vector2(side, top ? -offset - height : offset);
        rt.offsetMax = new Vector2(-side, top ? -offset : offset + height);
    }

    /// <summary>Three buttons along the bottom: at the left edge (0), in the middle (0.5) and at the right edge (1).</summary>
    private static void BottomButton(RectTransform rt, float along)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(along, 0);
        rt.pivot = new Vector2(along, 0);
        // The horizontal shift is 40 for the left button, 0 for the middle one and -40 for the
        // right one, which keeps the outer two 40 units inside the edges.
        rt.anchoredPosition = new Vector2((0.5f - along) * 2 * 40, 60);
        rt.sizeDelta = new Vector2(300, 120);
    }

    /// <summary>
    /// A square mask is enough, because drawing it stretched over the selection turns the circle
    /// into the fitting ellipse.
    /// </summary>
    private static Texture2D MakeOvalMask(int side)
    {
        var t = new Texture2D(side, side, TextureFormat.RGBA32, mipChain: false) { name = "crop oval mask" };
        var pixels = new byte[side * side * 4];
        var r = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                // This is the reverse of the coverage in CropPixels.KeepOval: 0 inside, 0.5 on the
                // circle and 1 outside, with a ramp one mask pixel wide. Only alpha is written;
                // the colour bytes stay 0.
                var outside = Math.Clamp(((MathF.Sqrt((dx * dx) + (dy * dy)) - 1) * r) + 0.5f, 0, 1);
                pixels[(((y * side) + x) * 4) + 3] = (byte)MathF.Round(255 * outside);
            }
        }

        t.ReplacePixels(side, side, pixels);
        // The pixels are not read again after the upload, so the readable copy is given up.
        t.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        return t;
    }
}
