using System.Globalization;
using Easel.Fakes;
using Easel.Pictures;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Tests.Platform.Automation;

namespace Easel.Tests.Common;

/// <summary>
/// What the job-client beds share: the headless host woken by each request the fake services receive, a save
/// store, a canvas, and a result panel whose loader counts the pictures it shows.
/// </summary>
internal abstract class JobClientBed : IAsyncDisposable
{
    protected JobClientBed(FakeServices fakes)
    {
        Fakes = fakes;
        Steps = new TestSteps(Host);
        fakes.Journal.Added += _ => Host.WakeUp();
        Store = new SaveStore(Host.DataPath, Host.Log);
        Host.Engine.Services.Set(Store);
    }

    public FakeServices Fakes { get; }

    public HeadlessHost Host { get; } = new();

    public TestSteps Steps { get; }

    public SaveStore Store { get; protected set; }

    public GameObject Root { get; private set; } = null!;

    public RawImage View { get; private set; } = null!;

    /// <summary>Pictures the result loader has shown and written.</summary>
    public int Shown { get; private set; }

    public string PictureFile(int number) => Path.Combine(Host.DataPath, number.ToString(CultureInfo.InvariantCulture) + ".png");

    protected void CreateCanvas(Scene scene)
    {
        Root = scene.CreateObject("Canvas");
        Root.AddComponent<Canvas>();
    }

    protected LoadImageBase64 CreateResultPanel()
    {
        var panel = UiObjects.Create("Result", Root);
        View = UiObjects.Create("Picture", panel).AddComponent<RawImage>();
        View.gameObject.AddComponent<DImageDisplayHandler>();
        var loader = panel.AddComponent<LoadImageBase64>(l => l.rawImage_par = panel);
        loader.Loaded.AddPersistentListener(() => Shown++);
        return loader;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Fakes.DisposeAsync();
    }
}
