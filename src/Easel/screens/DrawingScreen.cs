/*
 * Builds the drawing screen in one pass and ties its widgets to a single DrawScript. Build makes
 * the canvas texture and loads the brush pictures first, because the widgets and the script are
 * given references to them. CanvasOwner, on the root object, holds those textures and destroys
 * them with the screen. The slider and the colour and tint buttons call the script through
 * listeners, while BrushList gets the script itself and a hidden button template. The preview and
 * size label must therefore exist before the script, and the listeners come after it.
 */
using System.Numerics;
using Easel.PictureInput;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The drawing screen: the canvas, the size slider with its preview, colours, brush buttons and the view tint.</summary>
public static class DrawingScreen
{
    public const string Name = "Drawing";
    /// <summary>
    /// The texture is smaller than its view: 1000 units show 512 pixels, about 1.95 units to a
    /// pixel, so a position in the view has to be scaled before it names a pixel.
    /// </summary>
    public const int CanvasSize = 512;
    public const float ViewSize = 1000;
    public const float ViewLeft = 40;
    public const float ViewTop = 150;

    /// <summary>The tools stand in a column right of the drawing.</summary>
    private const float Tools = ViewLeft + ViewSize + 60;
    private const float ToolsTop = ViewTop + 10;

    public static readonly string[] BrushNames = ["round", "soft", "square", "star"];

    public static void Build(Scene scene, EaselApp app)
    {
        var graphics = app.Engine.Graphics();
        var root = DemoLayout.AppScreen(scene, "Draw");
        var owner = root.AddComponent<CanvasOwner>();
        owner.Canvas = new RenderTexture(CanvasSize, CanvasSize) { name = "drawing canvas" };
        owner.Brushes = LoadBrushes(app.Log);

        var view = UiObjects.Create("Canvas", root, rt =>
        {
            // The view hangs from the parent's top left corner but is pivoted at its own bottom
            // left, so the offset goes to its lower edge: -(150 + 1000) = -1150 puts its top 150
            // units down.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(ViewLeft, -(ViewTop + ViewSize));
            rt.sizeDelta = new Vector2(ViewSize, ViewSize);
        }).AddComponent<RawImage>(r => r.texture = owner.Canvas);

        var sizeText = UiFactory.Label(root, "SizeText", "Size: 12", 40, rt => UiFactory.PlaceTopLeft(rt, Tools, ToolsTop, 260, 100));
        var previewFrame = UiFactory.Panel(root, "SizeFrame", Color.white, rt => UiFactory.PlaceTopLeft(rt, Tools + 900, ToolsTop - 10, 110, 110));
        var preview = UiFactory.Panel(previewFrame, "SizePreview", Color.black, rt => rt.sizeDelta = new Vector2(12, 12)).GetComponent<Image>()!;
        // The start value 12 also stands in the label's text and the preview's size above. SetSize
        // is attached only after this, so creating the slider updates neither, and the three have
        // to be changed together.
        var slider = UiFactory.Slider(root, "Size", 4, 96, 12, wholeNumbers: false, rt => UiFactory.PlaceTopLeft(rt, Tools + 260, ToolsTop, 600, 100));

        var draw = root.AddComponent<DrawScript>(d =>
        {
            d._defaultTex = owner.Brushes.FirstOrDefault();
            d._blitMaterial = DrawingStamp.Create(graphics);
            d._renderTexture = owner.Canvas;
            d.Size_image = preview;
            d._color = Color.black;
            d.paint_color = new Color(1f, 0.93f, 0.8f, 1f);
            d._image = view;
            d._sizeText = sizeText;
        });
        slider.onValueChanged.AddPersistentListener(draw.SetSize);

        DemoLayout.Button(root, "Black", "Black", Tools, ToolsTop + 130, 200, draw.SetColor_black);
        DemoLayout.Button(root, "White", "White", Tools + 220, ToolsTop + 130, 200, draw.SetColor_white);
        Color[] swatches = [new(0.86f, 0.18f, 0.2f, 1), new(0.15f, 0.45f, 0.9f, 1), new(0.2f, 0.7f, 0.3f, 1), new(0.98f, 0.65f, 0.1f, 1)];
        for (var i = 0; i < swatches.Length; i++)
        {
            // A local of the loop body gives each button's handler its own colour. A handler that
            // read swatches[i] would see the shared i, which is 4 after the loop and past the end
            // of the array.
            var colour = swatches[i];
            var swatch = DemoLayout.Button(root, "Colour" + i, string.Empty, Tools + 460 + (i * 140), ToolsTop + 130, 120, () => draw.SetColor(colour));
            swatch.GetComponent<Image>()!.color = colour;
        }

        UiFactory.Label(root, "BrushLabel", "Brush", 40, rt => UiFactory.PlaceTopLeft(rt, Tools, ToolsTop + 270, 300, 60)).color = DemoLayout.Hint;
        var list = UiObjects.Create("Brushes", root, rt => UiFactory.PlaceTopLeft(rt, Tools, ToolsTop + 340, 1000, 150));
        var templates = UiObjects.Create("Templates", root);
        // An inactive parent keeps the template itself off the screen; it is there only to be
        // handed to BrushList.
        templates.SetActive(false);
        var template = BrushTemplate().Instantiate(templates).GetComponent<BrushButton>()!;
        root.AddComponent<BrushList>(b =>
        {
            b._brushes = [.. owner.Brushes];
            b._list = list;
            b._template = template;
            b._drawScript = draw;
        });

        DemoLayout.Button(root, "Tint", "Tint", Tools, ToolsTop + 540, 300, draw.SetPaint_paint_color);
        DemoLayout.Button(root, "NoTint", "No tint", Tools + 320, ToolsTop + 540, 300, draw.SetPaint_paint_color_white);
    }

    /// <summary>A brush button: a light square with the brush picture on it, placed by its place among its siblings.</summary>
    private static Prefab BrushTemplate() => new("BrushButton", o =>
    {
        // The object must already be among its siblings here, since the index sets the place:
        // index 3 gives x = 480, and buttons 140 wide leave gaps of 20.
        var index = o.GetSiblingIndex();
        UiFactory.PlaceTopLeft(UiObjects.EnsureRect(o), index * 160, 0, 140, 140);
        var background = o.AddComponent<Image>(i => i.color = UiFactory.ControlColor);
        var button = o.AddComponent<Button>(b => b.targetGraphic = background);
        var preview = UiObjects.Create("Preview", o, rt => rt.sizeDelta = new Vector2(110, 110)).AddComponent<RawImage>(r =>
        {
            r.raycastTarget = false;
            r.color = Color.black;
        });
        o.AddComponent<BrushButton>(b =>
        {
            b._preview = preview;
            b._button = button;
        });
    });

    private static List<Texture2D> LoadBrushes(DebugLog log)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "brushes");
        var brushes = new List<Texture2D>();
        foreach (var name in BrushNames)
        {
            var path = Path.Combine(folder, name + ".png");
            // A missing picture is logged and skipped, so the result can be shorter than
            // BrushNames or empty; when nothing loads, the script's default texture is null.
            if (!File.Exists(path))
            {
                log.LogError("Brush picture missing: " + path);
                continue;
            }

            var brush = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: true) { name = name };
            brush.LoadImage(File.ReadAllBytes(path), log: log);
            brushes.Add(brush);
        }

        return brushes;
    }

    /// <summary>The canvas target and the brush pictures belong to the screen; they go with it.</summary>
    private sealed class CanvasOwner : Component
    {
        public RenderTexture Canvas { get; set; } = null!;

        public List<Texture2D> Brushes { get; set; } = [];

        protected override void OnDestroy()
        {
            Canvas.Destroy();
            foreach (var brush in Brushes)
            {
                brush.Destroy();
            }
        }
    }
}
