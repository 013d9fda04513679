using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Headless;

/// <summary>
/// The frame loop without a window, on a manual clock: advancing 2 s runs exactly the 120 frames and 100
/// fixed steps that 2 s at 60 frames a second run. What tests and <c>--headless</c> runs use. Pictures live
/// in arrays, the frame is drawn into a CPU picture, input is scripted and the clipboard is its own.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private static readonly TimeSpan UnseenWorkGlance = TimeSpan.FromMilliseconds(5);

    private ScreenshotQueue? _screenshots;
    private readonly ManualClock _clock;
    private bool _inFrame;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        _clock = new ManualClock(options.FramesPerSecond);
        Log = options.Log ?? DebugLog.Memory();
        DataPath = options.PersistentDataPath ?? CreateTempFolder();
        OwnsDataPath = options.PersistentDataPath == null;
        Urls = new RecordingUrlOpener();
        Engine = new Engine(new EngineOptions
        {
            PersistentDataPath = DataPath,
            Log = Log,
            ThrowOnFailure = options.ThrowOnFailure,
            UrlOpener = options.UrlOpener ?? Urls,
            Version = options.Version,
        });
        Engine.MainThread.MainThreadId = Environment.CurrentManagedThreadId;

        HeadlessGraphicsBackend? backend = null;
        Graphics = new GraphicsDevice(Engine, releases => backend = new HeadlessGraphicsBackend(releases, Log), options.ShaderFolders);
        Renderer = new HeadlessUiRenderer(backend!, options.ScreenWidth, options.ScreenHeight) { ClearColor = options.ClearColor };
        Graphics.Screen = Renderer;
        Input = new HeadlessInput(new Vector2(Renderer.Width, Renderer.Height));
        Clipboard = new MemoryClipboard();
        HostServices.Register(Engine, Graphics, Renderer, Input, Clipboard);
        Scene = new HeadlessSceneRenderer(() => (Renderer.Width, Renderer.Height));
        Engine.Services.Set<ISceneRenderer>(Scene);
        Engine.AddFrameHook(FramePhase.Input, Input.NextFrame);
    }

    public Engine Engine { get; }

    public DebugLog Log { get; }

    public string DataPath { get; }

    public RecordingUrlOpener Urls { get; }

    public double Now => _clock.Now;

    public GraphicsDevice Graphics { get; }

    public HeadlessUiRenderer Renderer { get; }

    /// <summary>What the 3-D pass would have drawn.</summary>
    public HeadlessSceneRenderer Scene { get; }

    private ScreenshotQueue Screenshots => _screenshots ??= new ScreenshotQueue(Renderer, Log);

    public HeadlessInput Input { get; }

    public MemoryClipboard Clipboard { get; }

    private bool OwnsDataPath { get; }

    /// <summary>One frame at the next tick of the clock.</summary>
    public void Frame()
    {
        _clock.Step();
        RunFrameAt(_clock.Now);
    }

    /// <summary>
    /// Opens the first screen and runs frames at the host's rate until the engine time reaches
    /// <paramref name="exitAfterSeconds"/> (or the app quits), then saves the screenshot, if asked, and shuts
    /// the engine down. 0 on success, 1 when the screenshot could not be written, 2 for an unknown screen.
    /// </summary>
    public int Run(string firstScreen, double? exitAfterSeconds = null, string? screenshotPath = null)
    {
        if (!Engine.HasScreen(firstScreen))
        {
            Log.LogError($"No screen named '{firstScreen}'. Screens: {string.Join(", ", Engine.ScreenNames)}");
            return 2;
        }

        Load(firstScreen);
        var end = exitAfterSeconds ?? double.PositiveInfinity;
        while (!Engine.QuitRequested && !FrameTime.Reached(_clock.Now, end))
        {
            Frame();
        }

        var code = screenshotPath == null || TakeScreenshot(screenshotPath) ? 0 : 1;
        Engine.Shutdown();
        return code;
    }

    /// <summary>
    /// Saves the window as PNG. Asked during a frame, it is saved once that frame has been drawn; otherwise
    /// the last drawn frame is saved at once. False (with a log line) when the file cannot be written.
    /// </summary>
    public bool TakeScreenshot(string path) => Screenshots.Take(path, _inFrame);

    /// <summary>Changes the window size that drawing, input and layout see.</summary>
    public void SetScreenSize(int width, int height)
    {
        Renderer.Resize(width, height);
        Input.ScreenSize = new Vector2(Renderer.Width, Renderer.Height);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs the frames that this many seconds hold at the host's frame rate.</summary>
    public void Advance(double seconds)
    {
        var frames = (long)Math.Round(seconds * _clock.FramesPerSecond);
        for (var i = 0L; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Runs frames without moving the clock until the condition holds. Between frames it blocks until other
    /// threads post work to the main thread (such as network replies) or a request of this engine ends; when
    /// none is in flight, the work awaited may have been started outside a frame, where the engine cannot see
    /// it, so it looks again every few milliseconds. False when the real-time bound passes, a guard against a
    /// reply that never comes.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, double realSeconds = 10)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(realSeconds));
        var main = Engine.MainThread;
        while (!condition())
        {
            var seen = main.Activity;
            RunFrameAt(_clock.Now);
            if (condition())
            {
                return true;
            }

            if (main.Pending > 0)
            {
                continue;
            }

            if (guard.IsCancellationRequested)
            {
                return false;
            }

            if (main.Outstanding > 0)
            {
                main.WaitForActivity(seen, guard.Token);
            }
            else
            {
                using var glance = CancellationTokenSource.CreateLinkedTokenSource(guard.Token);
                glance.CancelAfter(UnseenWorkGlance);
                main.WaitForActivity(seen, glance.Token);
            }
        }

        return true;
    }

    /// <summary>
    /// Runs frames without moving the clock until nothing is pending: no request of this engine in flight and
    /// a whole frame in which nothing was posted to the main thread (so a routine resuming on a reply has had
    /// its frame). Between frames it blocks until a request ends or work is posted. False when the real-time
    /// bound passes first, a guard against a request that never ends.
    /// </summary>
    public bool AdvanceUntilIdle(double realSeconds = 10) => Settle(null, realSeconds);

    private bool Settle(Func<bool>? stop, double realSeconds = 10)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(realSeconds));
        var main = Engine.MainThread;
        while (true)
        {
            var seen = main.Activity;
            var quietBefore = main.Pending == 0;
            RunFrameAt(_clock.Now);
            if (stop != null && stop())
            {
                return true;
            }

            if (main.Pending > 0)
            {
                continue;
            }

            if (main.Outstanding == 0)
            {
                if (quietBefore && main.Activity == seen)
                {
                    return true;
                }

                continue;
            }

            if (!main.WaitForActivity(seen, guard.Token))
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Runs until the condition holds: whatever is pending is let finish on a still clock, and only when the
    /// app is idle does the clock move on by one frame, so timers and polls come exactly when they are due.
    /// The condition is tried after every frame and whenever work is posted to the main thread. False when
    /// <paramref name="maxSeconds"/> of engine time pass first, or a request never ends.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (long)Math.Round(maxSeconds * _clock.FramesPerSecond);
        for (var i = 0L; ; i++)
        {
            if (condition())
            {
                return true;
            }

            if (!Settle(condition))
            {
                return condition();
            }

            if (condition())
            {
                return true;
            }

            if (i >= frames)
            {
                return false;
            }

            Frame();
        }
    }

    /// <summary>Advances the clock frame by frame until the condition holds or the simulated time runs out.</summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (long)Math.Round(maxSeconds * _clock.FramesPerSecond);
        for (var i = 0L; i < frames && !condition(); i++)
        {
            Frame();
        }

        return condition();
    }

    /// <summary>Makes a waiting <see cref="RunUntil"/> or <see cref="WaitUntil"/> try its condition again; safe from any thread.</summary>
    public void WakeUp() => Engine.MainThread.Post(static _ => { }, null);

    public Scene Load(string screen)
    {
        var scene = Engine.LoadSceneNow(screen);
        return scene;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        if (OwnsDataPath)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void RunFrameAt(double now)
    {
        Renderer.BeginFrame();
        _inFrame = true;
        try
        {
            Engine.RunFrame(now);
        }
        finally
        {
            _inFrame = false;
            Renderer.EndFrame();
        }

        Screenshots.SavePending();
    }


    private static string CreateTempFolder()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "easel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
