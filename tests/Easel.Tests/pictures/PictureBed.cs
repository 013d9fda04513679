/*
 * Starts a headless host with one screen that holds a canvas, and makes views and textures for
 * tests to put on it. The constructor registers the screen, loads it and runs a frame; the
 * screen's callback fills Canvas, which View and SpriteView use as the parent. Engine, Log and
 * DataPath all read through Host, so they belong to the host that Dispose ends.
 */
using System.Numerics;
using Easel.Pictures;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Pictures;

/// <summary>A headless host on the manual clock with an empty canvas screen, for the picture store's components.</summary>
internal sealed class PictureBed : IDisposable
{
    public PictureBed()
    {
        Host = new HeadlessHost();
        Engine.RegisterScreen("Bed", scene =>
        {
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
        });
        Host.Load("Bed");
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public DebugLog Log => Host.Log;

    public string DataPath => Host.DataPath;

    /// <summary>
    /// Set by the screen callback and not by the constructor itself, hence the null-forgiving start
    /// value.
    /// </summary>
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>A picture view with a fit helper beside it, centred, 100 x 100 until fitted.</summary>
    public (RawImage View, DImageDisplayHandler Helper) View(string name = "View", GameObject? parent = null, Action<DImageDisplayHandler>? configure = null)
    {
        var o = UiObjects.Create(name, parent ?? Canvas);
        var view = o.AddComponent<RawImage>();
        // Added after the RawImage, so the view is already on the object when the helper arrives
        // and configure runs.
        var helper = o.AddComponent<DImageDisplayHandler>(configure);
        return (view, helper);
    }

    public (Image View, DImageDisplayHandler Helper) SpriteView(string name = "Sprite", Action<DImageDisplayHandler>? configure = null)
    {
        var o = UiObjects.Create(name, Canvas);
        var view = o.AddComponent<Image>();
        var helper = o.AddComponent<DImageDisplayHandler>(configure);
        return (view, helper);
    }

    public static Vector2 SizeOf(Graphic view) => view.rectTransform.rect.size;

    public static Texture2D Picture(int width, int height, Color32? fill = null)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        t.Fill(fill ?? new Color32(200, 40, 40, 255));
        // Fill changes the texture's own pixels; Apply then hands them on to the graphics side.
        t.Apply();
        return t;
    }

    public void Dispose() => Host.Dispose();
}
