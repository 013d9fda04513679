/*
 * Times one headless frame over a scene of components that only count their callbacks, so the
 * result is mostly the engine's dispatch. Setup registers the screen, loads it and runs ten frames
 * before anything is measured, which keeps first-frame work out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Easel.Bench.Ui;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Bench.Runtime;

/// <summary>The engine's own cost of one frame over many plain components: it should allocate nothing per component.</summary>
[MemoryDiagnoser]
public class RunFrameBench
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Set before the screen loads, so that no frame of this host runs without the null
        // renderer in place.
        _host.Engine.Services.Set<IUiRenderer>(new NullRenderer());
        _host.Engine.RegisterScreen("Bench", scene =>
        {
            for (var i = 0; i < Components; i++)
            {
                scene.CreateObject("C").AddComponent<Ticker>();
            }
        });
        _host.Load("Bench");
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>
    /// Each callback is a single increment without allocation, so memory reported for a frame does
    /// not come from here.
    /// </summary>
    private sealed class Ticker : Component
    {
        private long _ticks;

        protected override void Update() => _ticks++;

        protected override void FixedUpdate() => _ticks++;

        protected override void LateUpdate() => _ticks++;
    }
}
