using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Tests.Platform.WebP;
using Easel.WebP;

namespace Easel.Tests.WebP;

/// <summary>A headless host on the manual clock, a resource folder of the test's own and picture views on a canvas.</summary>
internal sealed class PlayerBed : IDisposable
{
    public PlayerBed()
    {
        Folder = new TempFolder();
        Resources = new AppResources(Folder.Path);
        Host = new HeadlessHost();
        Host.Engine.RegisterScreen("Bed", scene =>
        {
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
        });
        Host.Load("Bed");
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public TempFolder Folder { get; }

    public AppResources Resources { get; }

    public GameObject Canvas { get; private set; } = null!;

    public IEnumerable<string> Lines(LogLevel level) => Host.Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void AddResource(string fileName, byte[] bytes) => File.WriteAllBytes(System.IO.Path.Combine(Folder.Path, fileName), bytes);

    public RawImage View(string name) => UiObjects.Create(name, Canvas).AddComponent<RawImage>();

    public T Add<T>(Action<T> configure)
        where T : Component, new()
    {
        var component = UiObjects.Create(typeof(T).Name, Canvas).AddComponent(configure);
        Host.Frame();
        return component;
    }

    /// <summary>The pixels of any picture, GPU-only ones too, bottom row first.</summary>
    public byte[] Pixels(Texture picture)
    {
        var copy = Host.Graphics.ReadableCopy(picture);
        try
        {
            return copy.GetRawTextureData();
        }
        finally
        {
            copy.Destroy();
        }
    }

    /// <summary>Runs frames for the given engine time and notes each change of the view's picture with its time.</summary>
    public List<(Texture Picture, double Time)> Watch(RawImage view, double seconds)
    {
        var seen = new List<(Texture, double)>();
        var last = view.texture;
        if (last != null)
        {
            seen.Add((last, Host.Now));
        }

        var end = Host.Now + seconds;
        while (!FrameTime.Reached(Host.Now, end))
        {
            Host.Frame();
            if (!ReferenceEquals(view.texture, last) && view.texture != null)
            {
                last = view.texture;
                seen.Add((last, Host.Now));
            }
        }

        return seen;
    }

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
