using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Headless;

/// <summary>
/// The frame loop without a window, on a manual clock: advancing 2 s runs exactly the 120 frames and 100
/// fixed steps that 2 s at 60 frames a second run. What tests and <c>--headless</c> runs use.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock;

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
            UrlOpener = Urls,
            Version = options.Version,
        });
        Engine.MainThread.MainThreadId = Environment.CurrentManagedThreadId;
    }

    public Engine Engine { get; }

    public DebugLog Log { get; }

    public string DataPath { get; }

    public RecordingUrlOpener Urls { get; }

    public double Now => _clock.Now;

    private bool OwnsDataPath { get; }

    /// <summary>One frame at the next tick of the clock.</summary>
    public void Frame()
    {
        _clock.Step();
        Engine.RunFrame(_clock.Now);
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
    /// Runs frames without moving the clock until the condition holds, waiting (not sleeping) for work that
    /// other threads post to the main thread, such as network replies. False when the real-time bound passes.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, double realSeconds = 10)
    {
        var deadline = TimeSpan.FromSeconds(realSeconds);
        var waited = TimeSpan.Zero;
        var slice = TimeSpan.FromMilliseconds(5);
        using var signal = new ManualResetEventSlim();
        while (!condition())
        {
            if (waited >= deadline)
            {
                return false;
            }

            Engine.RunFrame(_clock.Now);
            if (condition())
            {
                return true;
            }

            if (Engine.MainThread.Pending == 0)
            {
                signal.Wait(slice);
                waited += slice;
            }
        }

        return true;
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

    private static string CreateTempFolder()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "easel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
