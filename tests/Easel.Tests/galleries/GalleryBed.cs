using Easel.Fakes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Galleries;

/// <summary>
/// A headless host on a manual clock with one empty screen "Bed" (a canvas), and the fake services when asked.
/// Calls that send requests go through <see cref="OnMain"/>, so their callbacks come back on the frame loop.
/// </summary>
internal sealed class GalleryBed : IAsyncDisposable
{
    private GalleryBed(FakeServices? fakes)
    {
        Fakes = fakes;
        Host = new HeadlessHost(new HeadlessHostOptions { ThrowOnFailure = true });
        Host.Engine.RegisterScreen("Bed", scene =>
        {
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
        });
        Host.Load("Bed");
    }

    public HeadlessHost Host { get; }

    public FakeServices? Fakes { get; }

    public Engine Engine => Host.Engine;

    public DebugLog Log => Host.Log;

    public GameObject Canvas { get; private set; } = null!;

    public static GalleryBed Create() => new(null);

    public static async Task<GalleryBed> StartAsync(FakeOptions? options = null) => new(await FakeServices.StartAsync(options));

    public FakeServices Services => Fakes ?? throw new InvalidOperationException("This bed runs without the fakes.");

    /// <summary>Runs a call as the frame loop would: with the main thread's context current.</summary>
    public void OnMain(Action call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread);
        try
        {
            call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs frames without moving the clock until the condition holds; fails after 10 s of real time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(Host.WaitUntil(condition, 10), "Timed out waiting for " + what);
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Frame() => Host.Frame();

    public bool Logged(string text) => Log.Contains(text);

    /// <summary>A readable picture of one colour.</summary>
    public static Texture2D Picture(int width, int height, Color32 color)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        t.Fill(color);
        t.Apply();
        return t;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        if (Fakes != null)
        {
            await Fakes.DisposeAsync();
        }
    }
}
