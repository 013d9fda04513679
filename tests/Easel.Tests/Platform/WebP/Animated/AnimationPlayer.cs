/*
 * Test component that loads an animated WebP on start and records each frame shown. The load ends
 * by setting either Renderer or Failure, which tests poll while they run the host.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.WebP.Animated;

namespace Easel.Tests.Platform.WebP.Animated;

/// <summary>Loads a renderer when it starts, as a screen component would, and notes each frame with the engine time.</summary>
internal sealed class AnimationPlayer : Component
{
    /// <summary>
    /// Takes precedence over Bytes; one of the two must be set before Start.
    /// </summary>
    public string? Url { get; set; }

    public byte[]? Bytes { get; set; }

    public AnimatedWebPRenderer? Renderer { get; private set; }

    public Exception? Failure { get; private set; }

    public List<(int Frame, double Time, bool OnMain)> Shown { get; } = [];

    /// <summary>
    /// Nobody awaits this task, so LoadAsync must keep every exception in Failure.
    /// </summary>
    protected override void Start() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        try
        {
            var renderer = Url != null
                ? await AnimatedWebPRenderer.LoadAsync(Engine, Url)
                : await AnimatedWebPRenderer.LoadAsync(Engine, Bytes!);
            // No await may come between these two lines, because OnFrame reads Renderer.
            renderer.FrameRendered += OnFrame;
            Renderer = renderer;
        }
        catch (Exception e)
        {
            Failure = e;
        }
    }

    private void OnFrame(Texture2D picture) =>
        Shown.Add((Renderer!.Frames.ToList().IndexOf(picture), Time.Time, Engine.MainThread.IsMainThread));
}
