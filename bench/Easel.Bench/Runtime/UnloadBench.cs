using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Headless;

namespace Easel.Bench.Runtime;

/// <summary>
/// What unloading unused assets costs the calling frame with a live heap of an app that has been running a
/// while, one call at a time as the home screen makes it (every 5 s, so any earlier background collection has
/// ended); the blocking full collection it used to make is measured beside it.
/// </summary>
[InvocationCount(1)]
public class UnloadBench
{
    private HeadlessHost _host = null!;
    private List<byte[]> _live = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _live = [.. Enumerable.Range(0, 200_000).Select(i => new byte[64 + (i % 7 * 64)])];
        GC.Collect();
    }

    [IterationSetup]
    public void Quiet()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BlockingFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void UnloadUnusedAssets() => _host.Engine.UnloadUnusedAssets();
}
