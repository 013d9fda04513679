/*
 * Runs UI tests on a headless engine whose input, renderer and clipboard are fakes that the test
 * can reach. Create registers a screen that makes the canvas and calls the test's build action,
 * loads it and runs one frame, so tests start with a built canvas. After that, Frame or Advance
 * moves the engine on.
 */
using System.Numerics;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

/// <summary>A headless host with a canvas screen, scripted input, a recording renderer and a clipboard.</summary>
internal sealed class UiTestBed : IDisposable
{
    private UiTestBed(Vector2 screen)
    {
        // The fakes are registered here, before Create loads the screen that may ask for them.
        Host = new HeadlessHost();
        Input.ScreenSize = screen;
        Engine.Services.Set<IInput>(Input);
        Engine.Services.Set<IUiRenderer>(Renderer);
        Engine.Services.Set<IClipboard>(Clipboard);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public FakeInput Input { get; } = new();

    public RecordingRenderer Renderer { get; } = new();

    public FakeClipboard Clipboard { get; } = new();

    public GameObject CanvasObject { get; private set; } = null!;

    public UiSystem Ui => UiSystem.For(Engine);

    public static UiTestBed Create(Action<GameObject> build, float width = 540, float height = 960)
    {
        var bed = new UiTestBed(new Vector2(width, height));
        bed.Engine.RegisterScreen("Test", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            bed.CanvasObject = root;
            build(root);
        });
        bed.Host.Load("Test");
        bed.Frame();
        return bed;
    }

    public void Frame()
    {
        // Clearing first leaves the recorder with this frame's drawing only; input ends last,
        // after the host has read it.
        Renderer.Clear();
        Host.Frame();
        Input.EndFrame();
    }

    public void Advance(double seconds)
    {
        // Counts 60 frames to the second, so 0.35 s gives 21 frames and anything under half a
        // frame gives none.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public GameObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException("no " + path);

    public void Dispose() => Host.Dispose();
}
