/*
 * Builds a canvas with three text fields, two toggles, a load button and a framed picture view,
 * and ties them to one ImageLoaderDemo component. Build creates the component first, then hands it
 * the controls one by one, and the button calls its OnButtonClick_LoadImage. SampleAddress
 * supplies the first address and is empty when no server host is set.
 */
using System.Numerics;
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The developer screen of the remote loader: one address, its cache file and folder, the two cache toggles.</summary>
public static class ImageLoaderDemoScreen
{
    public const string Name = "ImageLoaderDemo";

    public static void Build(Scene scene, EaselApp app)
    {
        var root = DemoLayout.Canvas(scene, "Image loader");
        var demo = root.AddComponent<ImageLoaderDemo>();
        demo.m_InputField_Url = DemoLayout.Field(root, "Url", "Address", "https://... or file:///...", SampleAddress(app), 170);
        demo.m_InputField_FileName = DemoLayout.Field(root, "FileName", "File", "cache file name", "demo_picture.png", 290);
        demo.m_InputField_FolderName = DemoLayout.Field(root, "FolderName", "Folder", "cache folder", "demo", 410);
        // The toggle starts from the component's own m_UseCache, so the control and the field
        // agree before the first press; that is why the component is added before the controls.
        demo.m_Toggle_UseCache = DemoLayout.Toggle(root, "UseCache", "Use cache", demo.m_UseCache, DemoLayout.Left, 540);
        demo.m_Toggle_Replace = DemoLayout.Toggle(root, "Replace", "Replace", demo.m_Replace, 560, 540);
        DemoLayout.Button(root, "Load", "Load", DemoLayout.Left, 660, DemoLayout.ContentWidth, demo.OnButtonClick_LoadImage);

        var frame = DemoLayout.Frame(root, "PictureFrame", DemoLayout.Left, 810, DemoLayout.ContentWidth, 960);
        // The view starts with no size of its own; the display handler added below carries the
        // size to fit.
        var view = UiObjects.Create("DisplayImage", frame, rt => rt.sizeDelta = Vector2.Zero);
        demo.m_DisplayImage = view.AddComponent<Image>();
        demo.m_ImageDisplayHandler = view.AddComponent<DImageDisplayHandler>(d =>
        {
            // A 940 square box in a frame 960 high leaves 10 units free above and below a centred
            // picture.
            d.m_Size = new Vector2(940, 940);
            d.m_BoundingType = DImageDisplayHandler.BoundingType.WidthAndHeight;
        });
        UiFactory.Label(root, "Hint", "Cached files: data folder / folder / file. At most 10 files per folder.", 30,
            rt => UiFactory.PlaceTopLeft(rt, DemoLayout.Left, 1790, DemoLayout.ContentWidth, 80)).color = DemoLayout.Hint;
    }

    /// <summary>A show-room picture of the makers' server when one is configured, so one click shows something.</summary>
    internal static string SampleAddress(EaselApp app, string file = "sr_108.png") =>
        string.IsNullOrEmpty(app.Settings.AiServerHost) ? string.Empty : app.Settings.AiServerHost.TrimEnd('/') + ":5000/show_room/" + file;
}
