/*
 * Composes the whole program on a headless host and checks what the screens and the automation get
 * from it. Each test calls Compose with the host's own data folder for both data and gallery, then
 * takes services from the engine.
 */
using Easel.Common;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Localization;
using Easel.Platform.Storage;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.Startup;

public sealed class CompositionRootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_screens_get_the_stores_and_localiser_composed_at_start()
    {
        CompositionRoot.Compose(_host, new EaselSettings { DataDir = _host.DataPath, GalleryDir = _host.DataPath });
        var services = _host.Engine.Services;

        // Assert.Same compares references, so a second store opened on the same files would fail
        // even with equal contents.
        Assert.Same(services.Get<SaveStore>(), HomeStores.SaveStore(_host.Engine));
        Assert.Same(services.Get<PreferenceStore>(), HomeStores.Preferences(_host.Engine));
        Assert.Same(services.Get<Localizer>(), HomeStores.Localizer(_host.Engine));
        Assert.True(_host.Engine.HasScreen(ScreenCatalog.First));
    }

    [Fact]
    public void A_screenshot_step_writes_the_window_or_fails_naming_the_file()
    {
        CompositionRoot.Compose(_host, new EaselSettings { DataDir = _host.DataPath, GalleryDir = _host.DataPath });
        _host.Frame();
        var shots = _host.Engine.Services.Get<IScreenshotTaker>();
        var written = Path.Combine(_host.DataPath, "shot.png");
        var file = Path.Combine(_host.DataPath, "a-file");
        // A regular file stands where the blocked path needs a folder, so the write fails whatever
        // the user's permissions are.
        File.WriteAllText(file, "not a folder");
        var blocked = Path.Combine(file, "shot.png");

        shots.TakeScreenshot(written);
        var failure = Assert.Throws<AutomationException>(() => shots.TakeScreenshot(blocked));

        Assert.True(File.Exists(written));
        // The message must hold the full path, so that a failed step tells which file could not be
        // written.
        Assert.Contains(blocked, failure.Message);
    }
}
