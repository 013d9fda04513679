using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Upscaler;
using Easel.WebP;

namespace Easel.Tests.Upscaler;

public sealed class UpscalerScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FramesPerSecond = 100 });

    public void Dispose() => _host.Dispose();

    private RawImage ViewNamed(string name) => _host.Engine.Find(name)!.GetComponent<RawImage>()!;

    [Fact]
    public void The_loaded_picture_is_enlarged_four_times_and_the_label_reaches_100_percent()
    {
        _host.Engine.RegisterScreen(UpscalerScreen.Name, UpscalerScreen.Build);
        _host.Load(UpscalerScreen.Name);
        _host.Frame();
        _host.Engine.Find("Load")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal((256, 256), (ViewNamed("Original").texture!.width, ViewNamed("Original").texture!.height));

        _host.Engine.Find("Run")!.GetComponent<Button>()!.onClick.Invoke();

        Assert.True(_host.AdvanceUntil(() => ViewNamed("Scaled").texture?.width == 1024, 10));
        Assert.Equal(1024, ViewNamed("Scaled").texture!.height);
        Assert.Equal("100.00%", _host.Engine.Find("Progress")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_the_network_the_screen_says_so_and_offers_no_run()
    {
        _host.Engine.RegisterScreen(UpscalerScreen.Name, scene => UpscalerScreen.Build(scene, AppResources.Default, Path.Combine(_host.DataPath, "missing.onnx")));
        _host.Load(UpscalerScreen.Name);
        _host.Frame();

        Assert.False(_host.Engine.Find("Run")!.GetComponent<Button>()!.interactable);
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("network could not be read", StringComparison.Ordinal));
        Assert.True(File.Exists(ResourceSet.DefaultNetworkPath));
    }
}
