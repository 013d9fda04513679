/*
 * Puts a form around the ImageBatchLoaderDemo component so that batch loading can be tried by
 * hand. Build adds the component first, then gives it each field, toggle and picture view as it is
 * made, and the buttons call its methods directly. The component does the loading; the code here
 * only lays out and connects.
 */
using System.Numerics;
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The developer screen of the batch loader: a list of addresses, a file prefix and folder, six picture views.</summary>
public static class ImageBatchLoaderDemoScreen
{
    public const string Name = "ImageBatchLoaderDemo";
    /// <summary>
    /// Sets both the number of cells and the length of the handler array. The layout puts three in
    /// a row, so more views add rows downwards.
    /// </summary>
    public const int Views = 6;

    public static void Build(Scene scene, EaselApp app)
    {
        var root = DemoLayout.Canvas(scene, "Image batch loader");

        // The data folder, not the program's assets: the batch may evict up to its per-folder limit.
        var demo = root.AddComponent<ImageBatchLoaderDemo>(d => d.m_AppPath = AppPath.PersistentDataPath);
        demo.m_InputField_Url = DemoLayout.Field(root, "Url", "Address", "https://...", ImageLoaderDemoScreen.SampleAddress(app, "sr_107.png"), 170, 440);
        DemoLayout.Button(root, "AddUrl", "Add", 745, 165, 130, demo.AddUrl);
        DemoLayout.Button(root, "ClearUrl", "Clear", 890, 165, 130, demo.ClearUrl);

        var list = DemoLayout.Frame(root, "UrlList", DemoLayout.Left, 290, DemoLayout.ContentWidth, 250);
        demo.m_Text_ShowUrls = UiFactory.Label(list, "Urls", string.Empty, 28, rt =>
        {
            rt.Stretch();
            rt.offsetMin = new Vector2(20, 10);
            rt.offsetMax = new Vector2(-20, -10);
        }, TextAnchor.UpperLeft);

        demo.m_InputField_FileNamePrefix = DemoLayout.Field(root, "FileNamePrefix", "Prefix", "file name prefix", "picture", 570);
        demo.m_InputField_FolderName = DemoLayout.Field(root, "FolderName", "Folder", "cache folder", "batch", 690);
        // The toggles take their first state from the component's own values, so the screen and
        // the component agree from the start.
        demo.m_Toggle_UseCache = DemoLayout.Toggle(root, "UseCache", "Use cache", demo.m_UseCache, DemoLayout.Left, 815);
        demo.m_Toggle_Replace = DemoLayout.Toggle(root, "Replace", "Replace", demo.m_Replace, 560, 815);
        DemoLayout.Button(root, "PlayImagesByUrl", "Load list", DemoLayout.Left, 930, 470, demo.PlayImagesByUrl);
        DemoLayout.Button(root, "PlayLocalFolderImages", "Show folder", 550, 930, 470, demo.PlayLocalFolderImages);

        var helpers = new DImageDisplayHandler[Views];
        for (var i = 0; i < Views; i++)
        {
            // The remainder gives the column and the whole-number division the row: view 4 is in
            // column 1, row 1, at Left + 330 and 1490. Cells of 300 by 380 leave gaps of 30 and
            // 20.
            var frame = DemoLayout.Frame(root, "Cell" + i, DemoLayout.Left + (i % 3 * 330), 1090 + (i / 3 * 400), 300, 380);
            // The view starts with no size of its own; the handler below is given the cell's 300
            // by 380 as its bounds.
            var view = UiObjects.Create("Image", frame, rt => rt.sizeDelta = Vector2.Zero);
            view.AddComponent<Image>();
            helpers[i] = view.AddComponent<DImageDisplayHandler>(d =>
            {
                d.m_Size = new Vector2(300, 380);
                d.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
            });
            // Hidden at first, so that a cell without a picture shows only its frame.
            view.SetActive(false);
        }

        // Handed over once the loop has filled every slot, in cell order from left to right and
        // top to bottom.
        demo.m_ImageDisplayHandlers = helpers;
    }
}
