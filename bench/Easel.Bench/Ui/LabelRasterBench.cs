using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Bench.Ui;

/// <summary>
/// Frames of a screen of 40 rich-text labels: unchanged (each label drawn from its cached picture) against
/// changing every frame (each label shaped and rasterised again). The ratio is what the cache saves.
/// </summary>
[MemoryDiagnoser]
public class LabelRasterBench
{
    private HeadlessHost _host = null!;
    private readonly List<Text> _labels = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Services.Set<IUiRenderer>(new NullRenderer());
        _host.Engine.RegisterScreen("Labels", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            for (var i = 0; i < 40; i++)
            {
                var y = i * 46f;
                _labels.Add(UiFactory.Label(root, "L" + i, $"<b>Model {i}</b> a prompt with café and 漢字 {i}", 40, rt => UiFactory.PlaceTopLeft(rt, 0, y, 1080, 46)));
            }
        });
        _host.Load("Labels");
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithUnchangedLabels() => _host.Frame();

    [Benchmark]
    public void FrameWithChangingLabels()
    {
        _frame++;
        foreach (var label in _labels)
        {
            label.text = "<b>Model</b> frame " + _frame;
        }

        _host.Frame();
    }
}
