using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Platform.WebP.Animated;

/// <summary>
/// Plays an animated WebP file: fetched and decoded on worker threads, its frames become pictures on the main
/// thread once the whole job is done, and it starts playing as it is created. <see cref="FrameRendered"/> is
/// raised on the main thread with each frame's picture when it is due (engine time: frame i at the timestamp
/// of frame i - 1), passes repeating as the file's loop count asks (0: without end). The renderer owns its
/// frames: <see cref="Dispose"/> destroys them.
/// </summary>
public sealed class AnimatedWebPRenderer : IDisposable
{
    /// <summary>The most bytes the decoded frames of one file may take.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    private readonly Engine _engine;
    private readonly Texture2D[] _frames;
    private readonly int[] _timestamps;
    private bool _stopped;

    private AnimatedWebPRenderer(Engine engine, WebPAnimation animation, string? url)
    {
        _engine = engine;
        Url = url;
        Width = animation.CanvasWidth;
        Height = animation.CanvasHeight;
        LoopCount = animation.LoopCount;
        _timestamps = animation.Frames.Select(f => f.Timestamp).ToArray();
        _frames = animation.Frames.Select((f, i) => MakePicture(f, i)).ToArray();
        IsPlaying = true;
        engine.Observe(PlayAsync(), null);
    }

    public event Action<Texture2D>? FrameRendered;

    public string? Url { get; }

    public int Width { get; }

    public int Height { get; }

    public int LoopCount { get; }

    public IReadOnlyList<Texture2D> Frames => _frames;

    /// <summary>Each frame's end, in milliseconds from the start of a pass, as the file gives it.</summary>
    public IReadOnlyList<int> Timestamps => _timestamps;

    public bool IsPlaying { get; private set; }

    /// <summary>The frame raised last; -1 before the first.</summary>
    public int CurrentFrame { get; private set; } = -1;

    public Texture2D? Current => CurrentFrame < 0 ? null : _frames[CurrentFrame];

    /// <summary>Fetches the file at the address (http, https or file) and decodes it; the task completes on the main thread.</summary>
    public static Task<AnimatedWebPRenderer> LoadAsync(Engine engine, string url, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(url);
        return Start(engine, url, async () => Decode(await FetchAsync(url, cancel).ConfigureAwait(false)), cancel);
    }

    /// <summary>Decodes a file's bytes on a worker thread; the task completes on the main thread.</summary>
    public static Task<AnimatedWebPRenderer> LoadAsync(Engine engine, byte[] bytes, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(bytes);
        return Start(engine, null, () => Task.FromResult(Decode(bytes)), cancel);
    }

    /// <summary>Ends the playing; the frame shown last stays where it is.</summary>
    public void Stop()
    {
        _stopped = true;
        IsPlaying = false;
    }

    public void Dispose()
    {
        Stop();
        foreach (var frame in _frames)
        {
            frame.Destroy();
        }
    }

    private static Task<AnimatedWebPRenderer> Start(Engine engine, string? url, Func<Task<WebPAnimation>> job, CancellationToken cancel)
    {
        // Completed inside the main thread's pump, so a caller awaiting there resumes at once, before any frame is due.
        var done = new TaskCompletionSource<AnimatedWebPRenderer>();
        _ = Task.Run(
            async () =>
            {
                try
                {
                    var animation = await job().ConfigureAwait(false);
                    engine.MainThread.Post(_ => Create(engine, animation, url, done, cancel), null);
                }
                catch (Exception e)
                {
                    engine.MainThread.Post(_ => done.TrySetException(e), null);
                }
            },
            CancellationToken.None);
        return done.Task;
    }

    private static void Create(Engine engine, WebPAnimation animation, string? url, TaskCompletionSource<AnimatedWebPRenderer> done, CancellationToken cancel)
    {
        if (cancel.IsCancellationRequested)
        {
            done.TrySetCanceled(cancel);
            return;
        }

        try
        {
            done.TrySetResult(new AnimatedWebPRenderer(engine, animation, url));
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
    }

    private static async Task<byte[]> FetchAsync(string url, CancellationToken cancel)
    {
        using var request = WebRequest.Get(url);
        request.MaxReplyBytes = ReplyLimits.Picture;
        using var abort = cancel.Register(request.Abort);
        await request.SendWebRequest();
        cancel.ThrowIfCancellationRequested();
        if (request.Result != WebRequestResult.Success)
        {
            throw new IOException($"The animation at {url} could not be fetched: {request.Error}");
        }

        return request.DownloadHandler.Data;
    }

    private static WebPAnimation Decode(byte[] bytes)
    {
        var animation = WebPAnimation.Decode(bytes, new WebPAnimationOptions { Flip = true, MaxDecodedBytes = MaxDecodedBytes });
        return animation.Frames.Count == 0 ? throw new WebPException("The animation has no frames.") : animation;
    }

    private Texture2D MakePicture(WebPAnimationFrame frame, int index)
    {
        var image = frame.Image.ToBottomFirst();
        var picture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipChain: false) { name = $"{Url ?? "animation"} #{index}" };
        picture.ReplacePixels(image.Width, image.Height, image.Rgba);
        picture.Apply(updateMipmaps: false);
        return picture;
    }

    private async Task PlayAsync()
    {
        var start = _engine.Time.Time;
        for (var pass = 1; ; pass++)
        {
            for (var i = 0; i < _frames.Length; i++)
            {
                await Until(start + ((i == 0 ? 0 : _timestamps[i - 1]) / 1000.0));
                if (_stopped)
                {
                    return;
                }

                CurrentFrame = i;
                Raise(_frames[i]);
            }

            start += Math.Max(0, _timestamps[^1]) / 1000.0;
            if (LoopCount > 0 && pass >= LoopCount)
            {
                IsPlaying = false;
                return;
            }
        }
    }

    /// <summary>Resumes in the first frame at or after the engine time; always at a later frame, so no pass can hold the main thread.</summary>
    private Task Until(double due) => _engine.Delay(Math.Max(0, (int)Math.Ceiling(((due - _engine.Time.Time) * 1000) - 1e-6)));

    private void Raise(Texture2D frame)
    {
        try
        {
            FrameRendered?.Invoke(frame);
        }
        catch (Exception e)
        {
            _engine.Log.LogError($"A frame handler of {Url ?? "an animation"} failed: {e.Message}");
        }
    }
}
