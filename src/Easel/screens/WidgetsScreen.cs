/*
 * Builds a page with samples of the toolkit's widgets, from labels and toggles to a recycled grid
 * and a scroll view. Build places the simple widgets itself and calls helpers for the window,
 * pictures, grid and scroll view. The Demo component holds what the page shares: two generated
 * textures, the fading group and the press count. DemoGrid and DemoCell fill the grid, and depend
 * on the object names that BuildGrid gives the cell's parts.
 */
using System.Globalization;
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Tween;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Screens;

/// <summary>The developer screen "Widgets": one of every widget kind, laid out to be looked at.</summary>
public static class WidgetsScreen
{
    public const string Name = "Widgets";

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", new Color(0.05f, 0.055f, 0.07f, 1f), rt => rt.Stretch());
        // A fixed area of 1080 by 1920, hung from the middle of the top edge, so the coordinates
        // below hold whatever the canvas width.
        var page = UiObjects.Create("Page", root, rt =>
        {
            rt.anchorMin = new Vector2(0.5f, 1);
            rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(1080, 1920);
        });
        // Added before the widgets because the press handler and BuildPictures both use it.
        var demo = root.AddComponent<Demo>();

        UiFactory.Label(page, "Title", "<b>Widgets</b>", 64, rt => UiFactory.PlaceTopLeft(rt, 40, 24, 1000, 90));
        UiFactory.Label(
            page,
            "RichText",
            "<b>Bold</b>, <i>italic</i>, <color=#FF9050>colour</color> and <size=56>size</size>\nCafé, naïve, Ærøskøbing, Dvořák, señor, Straße\n漢字とかな、한국어、中文字体",
            40,
            rt => UiFactory.PlaceTopLeft(rt, 40, 120, 1000, 190),
            TextAnchor.UpperLeft);

        var counter = UiFactory.Label(page, "Counter", "Pressed 0 times", 40, rt => UiFactory.PlaceTopLeft(rt, 380, 330, 660, 110));
        // The count lives on the component and is raised before it is shown, so the first press
        // reads 1.
        UiFactory.Button(page, "Button", "Press me", rt => UiFactory.PlaceTopLeft(rt, 40, 330, 320, 110))
            .onClick.AddPersistentListener(() => counter.text = $"Pressed {++demo.Presses} times");

        var group = page.AddComponent<ToggleGroup>();
        string[] samplers = ["Euler", "DPM++", "LMS"];
        // The toggles share one group and only the first starts on; their left edges are 40, 380
        // and 720.
        for (var i = 0; i < samplers.Length; i++)
        {
            UiFactory.Toggle(page, "Sampler" + i, samplers[i], i == 0, group, rt => UiFactory.PlaceTopLeft(rt, 40 + (i * 340), 470, 320, 90));
        }

        // Without a group, this toggle switches independently of the samplers above.
        UiFactory.Toggle(page, "HiRes", "Hi-res fix", true, null, rt => UiFactory.PlaceTopLeft(rt, 40, 570, 400, 90));
        UiFactory.Toggle(page, "Disabled", "Disabled", false, null, rt => UiFactory.PlaceTopLeft(rt, 480, 570, 400, 90)).interactable = false;

        var steps = UiFactory.Label(page, "StepsValue", "Steps: 30", 40, rt => UiFactory.PlaceTopLeft(rt, 780, 680, 260, 90));
        // The starting value of 30 is also written out in the label above, since the listener only
        // sets the text when the value changes; change both together.
        UiFactory.Slider(page, "Steps", 1, 50, 30, wholeNumbers: true, rt => UiFactory.PlaceTopLeft(rt, 40, 680, 700, 90))
            .onValueChanged.AddPersistentListener(v => steps.text = "Steps: " + v.ToString(CultureInfo.CurrentCulture));

        UiFactory.Dropdown(page, "Model", ["Anything Diffusion", "Deliberate", "Dreamshaper", "Realistic Vision", "Stable Diffusion 2.1", "OpenJourney", "Waifu Diffusion"], rt => UiFactory.PlaceTopLeft(rt, 40, 800, 620, 100));
        // Built under the root, not the page, so that its shade stretches over the whole canvas.
        var window = BuildWindow(root);
        UiFactory.Button(page, "OpenWindow", "Window", rt => UiFactory.PlaceTopLeft(rt, 700, 800, 340, 100)).onClick.AddPersistentListener(window.TurnOn);

        UiFactory.InputField<InputField>(page, "Seed", "Seed (numbers only)", layout: rt => UiFactory.PlaceTopLeft(rt, 40, 930, 1000, 100)).contentType = InputField.ContentType.IntegerNumber;
        var prompt = UiFactory.InputField<AdvancedInputField>(page, "Prompt", "Prompt: several lines, any script", multiLine: true, rt => UiFactory.PlaceTopLeft(rt, 40, 1050, 1000, 170));
        // Sets the text without raising the field's change notification.
        prompt.SetTextWithoutNotify("a lighthouse at dusk, 夕暮れの灯台");

        BuildPictures(page, demo);
        BuildGrid(page);
        BuildScrollView(page);
    }

    /// <summary>
    /// Makes a half-transparent shade over the whole canvas with a box in it. The Window component
    /// sits on the shade, so TurnOn and TurnOff act on shade and box together.
    /// </summary>
    private static Window BuildWindow(GameObject root)
    {
        var shade = UiFactory.Panel(root, "Window", new Color(0, 0, 0, 0.6f), rt => rt.Stretch());
        var window = shade.AddComponent<Window>();
        var box = UiFactory.Panel(shade, "Box", UiFactory.PanelColor, rt => rt.sizeDelta = new Vector2(860, 560));
        UiFactory.Label(box, "Heading", "<b>A window</b>", 56, rt => UiFactory.PlaceTopLeft(rt, 40, 30, 780, 90));
        UiFactory.Label(box, "Body", "It opens over the screen and closes again. Everything behind it waits.", 40, rt => UiFactory.PlaceTopLeft(rt, 40, 140, 780, 200), TextAnchor.UpperLeft);
        UiFactory.Button(box, "Close", "Close", rt => UiFactory.PlaceTopLeft(rt, 270, 400, 320, 110)).onClick.AddPersistentListener(window.TurnOff);
        // Hidden last, once the contents are in place; the page's Window button opens it.
        shade.SetActive(false);
        return window;
    }

    /// <summary>
    /// Shows the two textures of the demo component in five ways: raw, as a sprite, partly filled,
    /// fading and masked. The views only borrow the textures, which the component destroys.
    /// </summary>
    private static void BuildPictures(GameObject page, Demo demo)
    {
        UiFactory.Panel(page, "Gradient", Color.white, rt => UiFactory.PlaceTopLeft(rt, 40, 1250, 180, 180)).AddComponent<RawImage>(r => r.texture = demo.Gradient);
        // The panel brings an Image of its own; it is switched off so that only the RawImage on
        // the same object draws.
        page.FindChild("Gradient")!.GetComponent<Image>()!.enabled = false;

        UiObjects.Create("Sprite", page, rt => UiFactory.PlaceTopLeft(rt, 250, 1250, 180, 180)).AddComponent<Image>(i => i.sprite = UiSprite.Whole(demo.Checker));
        UiObjects.Create("Filled", page, rt => UiFactory.PlaceTopLeft(rt, 460, 1250, 180, 180)).AddComponent<Image>(i =>
        {
            i.sprite = UiSprite.Whole(demo.Gradient);
            i.type = Image.Type.Filled;
            // Draws 60 percent of the sprite, so the effect of the Filled type can be seen.
            i.fillAmount = 0.6f;
        });

        var fading = UiObjects.Create("Fading", page, rt => UiFactory.PlaceTopLeft(rt, 670, 1250, 180, 180));
        fading.AddComponent<RawImage>(r => r.texture = demo.Checker);
        // Handed to the component, whose Start begins the fade; the group fades the picture
        // without touching its texture.
        demo.Fading = fading.AddComponent<CanvasGroup>();

        var mask = UiObjects.Create("Masked", page, rt => UiFactory.PlaceTopLeft(rt, 880, 1250, 160, 180));
        mask.AddComponent<Mask>();
        // Larger than the mask of 160 by 180 on purpose, so the clipping shows.
        UiObjects.Create("Big", mask, rt => rt.sizeDelta = new Vector2(400, 400)).AddComponent<RawImage>(r => r.texture = demo.Gradient);
    }

    /// <summary>
    /// Sets up a grid two cells wide: 10 padding, 305, 10 spacing and 305 make 630 of the panel's
    /// 640. The mask cuts off cells that reach past the panel.
    /// </summary>
    private static void BuildGrid(GameObject page)
    {
        var o = UiFactory.Panel(page, "Grid", UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, 40, 1460, 640, 430));
        o.AddComponent<Mask>();
        o.AddComponent<DemoGrid>(g =>
        {
            g.Parameters.CellSize = new Vector2(305, 100);
            g.Parameters.Spacing = new Vector2(10, 10);
            g.Parameters.PaddingTop = 10;
            g.Parameters.PaddingLeft = 10;
            g.Parameters.CellPrefab = new Prefab("Cell", cell =>
            {
                // DemoCell looks for its label at Button/Title, so the button's name and the
                // renamed text must stay in step with that path.
                var views = UiObjects.Create("Views", cell, rt => rt.Stretch());
                var button = UiFactory.Button(views, "Button", string.Empty, rt => rt.Stretch());
                button.gameObject.FindChild("Text")!.Name = "Title";
            });
        });
    }

    /// <summary>
    /// Thirty lines of 60 give 1800 of content in a view 430 high, so there is plenty to scroll.
    /// </summary>
    private static void BuildScrollView(GameObject page)
    {
        const int lines = 30;
        var scroll = UiFactory.ScrollView(page, "ScrollView", lines * 60, rt => UiFactory.PlaceTopLeft(rt, 700, 1460, 340, 430));
        for (var i = 0; i < lines; i++)
        {
            // Declared inside the loop, so each layout callback captures its own row's position
            // and not the shared counter.
            var y = i * 60f;
            UiFactory.Label(scroll.content!.gameObject, "Line" + i, "Line " + (i + 1), 40, rt => UiFactory.PlaceTopLeft(rt, 20, y, 300, 60));
        }
    }

    /// <summary>Owns the screen's pictures and its small animations.</summary>
    private sealed class Demo : Component
    {
        /// <summary>
        /// Made together with the component and kept until OnDestroy, so the views can use it as
        /// long as the screen stands.
        /// </summary>
        public Texture2D Gradient { get; } = MakeGradient();

        public Texture2D Checker { get; } = MakeChecker();

        public CanvasGroup? Fading { get; set; }

        public int Presses { get; set; }

        /// <summary>
        /// Starts the endless fade. Without a group in Fading nothing is started, and setting one
        /// later does not begin it.
        /// </summary>
        protected override void Start() => FadeOut();

        /// <summary>
        /// The textures were created by this component, so it frees them when the screen goes.
        /// </summary>
        protected override void OnDestroy()
        {
            Gradient.Destroy();
            Checker.Destroy();
        }

        /// <summary>
        /// Fades to 0.15 in 1.5 seconds and then calls FadeIn, which calls back here: one full
        /// cycle takes 3 seconds.
        /// </summary>
        private void FadeOut() => Fading?.DOFade(0.15f, 1.5f).SetEase(Ease.InOutSine).OnComplete(FadeIn);

        private void FadeIn() => Fading?.DOFade(1f, 1.5f).SetEase(Ease.InOutSine).OnComplete(FadeOut);

        private static Texture2D MakeGradient()
        {
            var t = new Texture2D(128, 128, TextureFormat.RGBA32, mipChain: false) { name = "gradient" };
            for (var y = 0; y < 128; y++)
            {
                for (var x = 0; x < 128; x++)
                {
                    // With x and y up to 127 no cast overflows: red and green reach 254, and blue
                    // falls from 255 to 128.
                    t.SetPixel(x, y, new Color32((byte)(x * 2), (byte)(y * 2), (byte)(255 - x), 255));
                }
            }

            t.Apply();
            return t;
        }

        private static Texture2D MakeChecker()
        {
            var t = new Texture2D(64, 64, TextureFormat.RGBA32, mipChain: false) { name = "checker", filterMode = FilterMode.Point };
            for (var y = 0; y < 64; y++)
            {
                for (var x = 0; x < 64; x++)
                {
                    // Squares of 8 pixels: at row 0, columns 0 to 7 sum to 0 and are light,
                    // columns 8 to 15 sum to 1 and are blue.
                    var on = ((x / 8) + (y / 8)) % 2 == 0;
                    t.SetPixel(x, y, on ? new Color32(240, 240, 240, 255) : new Color32(60, 130, 220, 255));
                }
            }

            t.Apply();
            return t;
        }
    }

    private sealed class DemoGrid : GridAdapter<GridParams, DemoCell>
    {
        /// <summary>
        /// Null until Start has run, so nothing may read it earlier.
        /// </summary>
        private SimpleDataHelper<int> _data = null!;

        /// <summary>
        /// The helper is made before the base class starts, because a cell update reads it; the
        /// thousand items are put in only after the base has started.
        /// </summary>
        protected override void Start()
        {
            _data = new SimpleDataHelper<int>(this);
            base.Start();
            _data.ResetItems(Enumerable.Range(1, 1000));
        }

        /// <summary>
        /// Called for a cell that is to show another item. The items count from 1, so index 0 reads
        /// Item 1.
        /// </summary>
        protected override void UpdateCellViewsHolder(DemoCell viewsHolder) =>
            viewsHolder.Title!.text = "Item " + _data[viewsHolder.ItemIndex].ToString(CultureInfo.CurrentCulture);
    }

    private sealed class DemoCell : CellViewsHolder
    {
        public Text? Title { get; private set; }

        /// <summary>
        /// Finds the label once and keeps it, so an update only sets text. The path must match the
        /// names set in BuildGrid.
        /// </summary>
        public override void CollectViews()
        {
            base.CollectViews();
            Title = ViewAt<Text>("Button/Title");
        }
    }
}
