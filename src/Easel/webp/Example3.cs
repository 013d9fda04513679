using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP.Animated;

namespace Easel.WebP;

/// <summary>
/// Plays an animated WebP file from an address through the platform's animated renderer and stops it when the
/// application quits. The renderer owns its frames; it is also stopped and released when this component goes
/// away with its screen, so that it neither paints a removed view nor keeps its frames alive.
/// </summary>
public sealed class Example3 : Component
{
    /// <summary>Where the file lies on the makers' AI server: its host setting, then this.</summary>
    public const string PortAndPath = ":7701/webp/text.webp";

    public RawImage? image { get; set; }

    public string url { get; set; } = string.Empty;

    public AnimatedWebPRenderer? mRenderer { get; private set; }

    protected override void Start() => Engine.Observe(StartAsync(), this);

    protected override void OnApplicationQuit() => mRenderer?.Stop();

    protected override void OnDestroy()
    {
        mRenderer?.Dispose();
        mRenderer = null;
    }

    private async Task StartAsync()
    {
        try
        {
            await LoadWebP(url);
        }
        catch (Exception e)
        {
            Debug.LogError($"Webp Load Error : {url}: {e.Message}");
        }
    }

    private async Task LoadWebP(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"Webp Load Error : \"{address}\" is no http or https address (is the AI server host set?)");
            return;
        }

        var renderer = await AnimatedWebPRenderer.LoadAsync(Engine, address);
        if (IsDestroyed)
        {
            renderer.Dispose();
            return;
        }

        renderer.FrameRendered += OnFrame;
        mRenderer = renderer;
    }

    private void OnFrame(Texture2D picture)
    {
        if (image is { IsDestroyed: false })
        {
            image.texture = picture;
        }
    }
}
