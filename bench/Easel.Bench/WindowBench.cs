using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;

namespace Easel.Bench;

/// <summary>
/// Shared set-up of the window benchmarks: a scratch data folder and the app's window on it without the
/// frame-rate cap, both gone at the end. Needs a display: run under xvfb-run.
/// </summary>
public abstract class WindowBench
{
    private string _folder = string.Empty;

    protected RaylibHost Host { get; private set; } = null!;

    protected string Folder => _folder;

    /// <summary>Makes the folder, lets <paramref name="fill"/> write into it, and opens the window; the default window size without a size.</summary>
    protected RaylibHost OpenWindow((int Width, int Height)? size = null, DebugLog? log = null, Action<string>? fill = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        fill?.Invoke(_folder);
        Host = new RaylibHost(size is var (width, height)
            ? new RaylibHostOptions { PersistentDataPath = _folder, TargetFramesPerSecond = 0, ScreenWidth = width, ScreenHeight = height, Log = log }
            : new RaylibHostOptions { PersistentDataPath = _folder, TargetFramesPerSecond = 0, Log = log });
        return Host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BeforeClose();
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs while the window is still open, for figures read off the standing screen.</summary>
    protected virtual void BeforeClose()
    {
    }
}
