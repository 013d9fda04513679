using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// The real window: resizable, on the real clock at a 60 frames a second target. Each frame runs the engine
/// inside raylib's drawing, with widgets drawn on the GPU; closing the window shuts the engine down.
/// </summary>
public sealed class RaylibHost : IHost
{
    private ScreenshotQueue? _screenshots;
    // raylib keeps one window per process in its own globals; a second host would share and break it.
    private static int s_windowOpen;

    private readonly RealClock _clock = new();
    private bool _inFrame;
    private bool _disposed;

    public RaylibHost(RaylibHostOptions options)
    {
        if (Interlocked.Exchange(ref s_windowOpen, 1) != 0)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }

        Log = options.Log ?? DebugLog.Memory();
        NativeHeap.KeepLargeBlocks();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);

        // Opening the window keeps this thread waiting on the window system; first runs happen meanwhile.
        WindowOpeningWarmup.Start();
        Rl.InitWindow(options.ScreenWidth, options.ScreenHeight, options.Title);
        if (!Rl.IsWindowReady())
        {
            Interlocked.Exchange(ref s_windowOpen, 0);
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        try
        {
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetWindowMinSize(options.MinWidth, options.MinHeight);
            if (options.FitToMonitor)
            {
                var monitor = Rl.GetCurrentMonitor();
                var place = WindowPlacement.Fit(options.Placement, options.ScreenWidth, options.ScreenHeight,
                    Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), options.MinWidth, options.MinHeight);
                Rl.SetWindowSize(place.Width, place.Height);
                Rl.SetWindowPosition(place.X, place.Y);
            }

            Rl.SetTargetFPS(options.TargetFramesPerSecond);
            (Engine, Graphics, Renderer, Input, Clipboard) = Build(options, Log, _clock);
        }
        catch
        {
            Rl.CloseWindow();
            Interlocked.Exchange(ref s_windowOpen, 0);
            throw;
        }
    }

    public Engine Engine { get; }

    public DebugLog Log { get; }

    public GraphicsDevice Graphics { get; }

    public RaylibUiRenderer Renderer { get; }

    private ScreenshotQueue Screenshots => _screenshots ??= new ScreenshotQueue(Renderer, Log);

    public RaylibInput Input { get; }

    public RaylibClipboard Clipboard { get; }

    public double Now => _clock.Now;

    public bool WindowClosing => Rl.WindowShouldClose();

    /// <summary>The window's place and size now, to remember for the next start.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var at = Rl.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    /// <summary>
    /// Opens the first screen and runs frames until the engine time reaches <paramref name="exitAfterSeconds"/>,
    /// the window is closed or the app quits; then saves the screenshot, if asked, and shuts the engine down.
    /// 0 on success, 1 when the screenshot could not be written, 2 for an unknown screen.
    /// </summary>
    public int Run(string firstScreen, double? exitAfterSeconds = null, string? screenshotPath = null)
    {
        if (!Engine.HasScreen(firstScreen))
        {
            Log.LogError($"No screen named '{firstScreen}'. Screens: {string.Join(", ", Engine.ScreenNames)}");
            return 2;
        }

        Engine.LoadSceneNow(firstScreen);
        var end = exitAfterSeconds ?? double.PositiveInfinity;
        while (!Rl.WindowShouldClose() && !Engine.QuitRequested)
        {
            Frame();
            if (Engine.Time.Time >= end)
            {
                break;
            }
        }

        var code = screenshotPath == null || TakeScreenshot(screenshotPath) ? 0 : 1;
        Engine.Shutdown();
        return code;
    }

    /// <summary>One frame on the real clock, drawn and shown.</summary>
    public void Frame()
    {
        if (Rl.IsWindowResized())
        {
            Renderer.Resize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }

        Rl.BeginDrawing();
        Renderer.BeginFrame();
        _inFrame = true;
        try
        {
            Engine.RunFrame(_clock.Now);
        }
        finally
        {
            _inFrame = false;
            Screenshots.SavePending();
            Renderer.EndFrame();
            Rl.EndDrawing();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Saves the window as PNG. Asked during a frame, it is saved once that frame is drawn; otherwise the
    /// last drawn frame is saved at once. False (with a log line) when the file cannot be written.
    /// </summary>
    public bool TakeScreenshot(string path) => Screenshots.Take(path, _inFrame);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Engine.Shutdown();
        Graphics.PurgeTemporaries();
        Renderer.Close();
        Input.Dispose();
        Graphics.Releases.Drain();
        Graphics.Releases.Closed = true;
        Rl.CloseWindow();
        Interlocked.Exchange(ref s_windowOpen, 0);
    }



    private static (Engine, GraphicsDevice, RaylibUiRenderer, RaylibInput, RaylibClipboard) Build(RaylibHostOptions options, DebugLog log, IClock clock)
    {
        var engine = new Engine(new EngineOptions
        {
            PersistentDataPath = options.PersistentDataPath,
            Log = log,
            ThrowOnFailure = options.ThrowOnFailure,
            UrlOpener = options.UrlOpener,
            Version = options.Version,
        });
        engine.MainThread.MainThreadId = Environment.CurrentManagedThreadId;

        RaylibGraphicsBackend? backend = null;
        var graphics = new GraphicsDevice(engine, releases => backend = new RaylibGraphicsBackend(releases, log), options.ShaderFolders);
        var renderer = new RaylibUiRenderer(backend!, Rl.GetScreenWidth(), Rl.GetScreenHeight()) { ClearColor = options.ClearColor };
        backend!.Window = renderer;
        renderer.Clock = () => clock.Now;
        graphics.Screen = renderer;
        var input = new RaylibInput(options.Acceleration);
        var clipboard = new RaylibClipboard();
        HostServices.Register(engine, graphics, renderer, input, clipboard);
        var scene = new RaylibSceneRenderer(backend, renderer);
        engine.Services.Set<ISceneRenderer>(scene);
        renderer.Closing += scene.Close;
        engine.Services.Set<IClock>(clock);
        engine.AddFrameHook(FramePhase.Input, () => input.NextFrame(engine.Time.DeltaTime));
        var drops = new FileDropQueue(engine.MainThread);
        engine.Services.Set<IFileDropSource>(drops);
        var dropPoller = new RaylibFileDrops(drops);
        engine.AddFrameHook(FramePhase.Input, dropPoller.Poll);
        return (engine, graphics, renderer, input, clipboard);
    }
}
