/*
 * Builds the two layers of the depth relief screen inside containers the caller has made, and
 * returns the widgets the caller still has to wire. BuildMain lays out the flat picture view and
 * itself handles stepping through samples and loading a picture; BuildView lays out the controls
 * over the 3-D view. Build calls them once the camera control exists, because BuildView connects
 * the drag area straight to it. The other links to the relief are made in Build from the returned
 * records.
 */
using System.Numerics;
using Easel.DepthRelief;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

public static partial class DepthReliefScreen
{
    /// <summary>
    /// Partly transparent, so the relief stays visible behind the control panel.
    /// </summary>
    private static readonly Color Veil = new(0.06f, 0.07f, 0.09f, 0.72f);

    private static MainWidgets BuildMain(GameObject main, EaselApp app)
    {
        var engine = main.Engine;
        UiFactory.Panel(main, "Background", ScreenLook.Background, rt => rt.Stretch());
        UiFactory.Label(main, "Title", "<b>Depth relief</b>", 48, rt => UiFactory.PlaceTopLeft(rt, 40, 24, 700, 72));
        if (engine.HasScreen(ScreenNames.Home))
        {
            UiFactory.Button(main, "Home", "Home", rt => PlaceTopRight(rt, 40, 28, 200, 64))
                .onClick.AddPersistentListener(() => engine.LoadScene(ScreenNames.Home));
        }

        // Anchored to opposite corners, so the frame grows with the window. The right inset of 420
        // holds the 340-wide button column, its 40 margin and a gap of 40; at 1280 x 800 the frame
        // is 820 x 640.
        var frame = UiFactory.Panel(main, "PictureFrame", UiFactory.FieldColor, rt =>
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(1, 1);
            rt.offsetMin = new Vector2(40, 40);
            rt.offsetMax = new Vector2(-420, -120);
        });
        frame.AddComponent<Mask>();
        var picture = UiObjects.Create("Picture", frame, rt => rt.sizeDelta = new Vector2(400, 400)).AddComponent<RawImage>(r => r.raycastTarget = false);
        var frameRect = (RectTransform)frame.Transform;
        var samples = SamplePictures.For(engine).Pictures;
        // Holds only a picture loaded through the picker. Samples are never put here, so replacing
        // the loaded picture cannot destroy a texture that "Next sample" will show again.
        var owner = main.AddComponent<PictureOwner>();
        // Captured by the click handler, so it lasts between clicks. Loading a picture leaves it
        // alone: the next press continues after the last sample shown. With three samples it runs
        // 0, 1, 2, 0.
        var next = 0;
        main.AddComponent<FitPicture>(f =>
        {
            f.View = picture;
            f.Frame = frameRect;
        });
        // BuildRelief gives the depth runner the same first sample, so the flat picture and the
        // relief's input agree at the start. The list must not be empty.
        picture.texture = samples[0];

        var y = 120f;
        Button(main, "NextSample", "Next sample", ref y, () =>
        {
            next = (next + 1) % samples.Count;
            picture.texture = samples[next];
        });
        Button(main, "LoadPicture", "Load picture", ref y, () =>
        {
            var gallery = PickerDemoScreen.GalleryFor(app);
            gallery.PickImage(string.Empty, "image/*", path =>
            {
                // A null path ends quietly, while a path that yields no image is logged. Both
                // return before anything changes, so the current picture stays.
                var loaded = path == null ? null : gallery.LoadImageAtPath(path, 1024, markTextureNonReadable: false, generateMipmaps: true);
                if (loaded == null)
                {
                    if (path != null)
                    {
                        engine.Log.LogWarning("Depth relief: not a picture: " + path);
                    }

                    return;
                }

                // Reached only once the new image has loaded. The earlier loaded picture is
                // released here, and the view gets its replacement in the same callback.
                owner.Picture?.Destroy();
                owner.Picture = loaded;
                picture.texture = loaded;
            });
        });
        y += 20;
        // The handler is empty because the controls that open the view do not exist yet; Build
        // adds controls.Open as a further listener.
        var open = Button(main, "OpenView", "3-D", ref y, () => { });
        ScreenLook.Accent(open);
        // Build replaces this text with the error message when the depth network could not be
        // read.
        var notice = UiFactory.Label(main, "Notice", "Turn the picture into a relief from its estimated depth. The shipped depth network is a stand-in.", 26, rt => PlaceTopRight(rt, 40, y + 10, 340, 220), TextAnchor.UpperLeft);
        notice.color = ScreenLook.MutedText;
        return new MainWidgets(picture, open, notice);
    }

    private static ViewWidgets BuildView(GameObject view3D, AIDepthFromImage control)
    {
        // The drag area lies behind the view's controls and takes every drag that misses them.
        var drag = UiObjects.Create("DragArea", view3D, rt => rt.Stretch());
        // Draws nothing, but gives the pointer a surface to hit across the whole area.
        drag.AddComponent<Image>(i => i.color = Color.clear);
        drag.AddComponent<DragArea>().onDrag.AddPersistentListener(control.move);

        var close = UiFactory.Button(view3D, "CloseView", "Close", rt => UiFactory.PlaceTopLeft(rt, 32, 28, 180, 64));
        var panel = UiFactory.Panel(view3D, "Controls", Veil, rt => PlaceTopRight(rt, 32, 28, 330, 300));
        UiFactory.Label(panel, "DepthLabel", "Depth", 30, rt => UiFactory.PlaceTopLeft(rt, 24, 16, 280, 44));
        // Starts at the DefaultDepth from which BuildRelief also sets the mesher's multiplier, so
        // slider and relief agree before the first change.
        var depth = UiFactory.Slider(panel, "DepthSlider", 0, MaxDepth, DefaultDepth, layout: rt => UiFactory.PlaceTopLeft(rt, 24, 62, 282, 56));
        var tilt = UiFactory.Toggle(panel, "Tilt", "Ease back to front", true, layout: rt => UiFactory.PlaceTopLeft(rt, 24, 134, 300, 64));
        // Starts on to match DisplacementMethod.Shader in BuildRelief; change one with the other.
        var mode = UiFactory.Toggle(panel, "Mode", "Shader mode", true, layout: rt => UiFactory.PlaceTopLeft(rt, 24, 212, 300, 64));
        Shrink(tilt);
        Shrink(mode);
        var notice = UiFactory.Label(view3D, "Notice", string.Empty, 26, rt =>
        {
            // Stretched along the bottom edge: a width of -64 means 64 less than the parent, 32 on
            // each side.
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.anchoredPosition = new Vector2(0, 28);
            rt.sizeDelta = new Vector2(-64, 80);
        }, TextAnchor.LowerCenter);
        notice.color = ScreenLook.MutedText;
        return new ViewWidgets(close, depth, tilt, mode, notice);
    }

    /// <summary>A toggle sized for this screen's 800-unit height: a smaller box and caption.</summary>
    private static void Shrink(Toggle toggle)
    {
        // Relies on the child names "Background" and "Label" inside the toggle; if either is
        // renamed, this fails on a null.
        var box = (RectTransform)toggle.gameObject.FindChild("Background")!.Transform;
        box.sizeDelta = new Vector2(48, 48);
        var label = toggle.gameObject.FindChild("Label")!;
        label.GetComponent<Text>()!.fontSize = 28;
        ((RectTransform)label.Transform).offsetMin = new Vector2(64, 0);
    }

    /// <summary>
    /// Adds a button to the right-hand column and moves y on to the next free place: 72 for the
    /// button and 20 for the gap. From 120, the buttons start at 120, 212 and, with the caller's
    /// extra 20, 324.
    /// </summary>
    private static Button Button(GameObject root, string name, string caption, ref float y, Action onClick)
    {
        // A lambda cannot capture a ref parameter, so the position is copied first.
        var top = y;
        var button = UiFactory.Button(root, name, caption, rt => PlaceTopRight(rt, 40, top, 340, 72));
        button.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 32;
        button.onClick.AddPersistentListener(onClick);
        y += 92;
        return button;
    }

    /// <summary>
    /// Measures inward from the parent's top right corner. Y points up, hence both negations: right
    /// 40 and width 200 in a 1280-wide parent span x 1040 to 1240.
    /// </summary>
    private static void PlaceTopRight(RectTransform rt, float right, float top, float width, float height)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-right, -top);
        rt.sizeDelta = new Vector2(width, height);
    }

    private sealed record MainWidgets(RawImage Picture, Button Open, Text Notice);

    private sealed record ViewWidgets(Button Close, Slider Depth, Toggle Tilt, Toggle Mode, Text Notice);
}
