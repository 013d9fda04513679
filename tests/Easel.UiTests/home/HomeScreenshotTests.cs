/*
 * Captures the launch screen and the home screen in a portrait window, filled from the fake store
 * and the fake AI server. Each test sets up the fakes, opens its screen and pumps frames until the
 * answers have reached the controls, since the screens fetch their data while frames run. Only
 * then is the picture taken and the content checked.
 */
using Easel.Fakes;
using Easel.Home;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.Home;

[Collection(WindowCollection.Name)]
public sealed class HomeScreenshotTests
{
    [Fact]
    public async Task The_launch_screen_with_its_update_window()
    {
        await using var fakes = await FakeServices.StartAsync();
        // Set before the screen opens, because the update check reads the store's version then;
        // this value makes the update panel appear.
        fakes.Store.Version = "1.15";
        using var window = new AppWindow(new EaselSettings { StoreUrl = fakes.StoreUrl, AiServerHost = fakes.AiServerHost }, 720, 1280);

        window.Open(LaunchScreen.Name);
        Assert.True(window.FramesUntil(() => window.Host.Engine.Find("NeedUpdatePanel") != null));

        var path = window.Screenshot("launch-update");
        // The full paths also fix where the two buttons sit, which a search by bare name would
        // not.
        Assert.NotNull(window.Host.Engine.Find("Canvas/UpdateCheck/NeedUpdatePanel/Card/GoToStore"));
        Assert.NotNull(window.Host.Engine.Find("Canvas/UpdateCheck/NeedUpdatePanel/Card/GoToGame"));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public async Task The_home_screen_filled_from_the_fake_makers_server()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { StoreUrl = fakes.StoreUrl, AiServerHost = fakes.AiServerHost }, 720, 1280);

        window.Open(HomeScreen.Name);
        var engine = window.Host.Engine;
        var server = engine.Find(AIServer.ObjectName)!.GetComponent<AIServer>()!;
        var news = engine.Find("news")!.GetComponent<Text>()!;
        // A panel counts as filled when its texture is alive and wider than one pixel, which rules
        // out a 1 x 1 placeholder, and its caption has text.
        bool Shows(ImageInfo? panel) => panel?.rawImage?.texture is Texture2D { IsDestroyed: false, width: > 1 } && panel.display!.text.Length > 0;
        // The dash is what the figure reads before an answer arrives. All parts are awaited
        // together because they can arrive in different order.
        Assert.True(window.FramesUntil(() =>
            server.requests!.text != "–" && Shows(server.ImageInfo_T2I) && Shows(server.ImageInfo_I2I) && news.text.StartsWith("Version 1.15", StringComparison.Ordinal)));

        var path = window.Screenshot("home");
        // Compares the label with the fake's own count, so a number from anywhere else would fail.
        Assert.Equal(fakes.AiServer.Status.Requests.ToString(System.Globalization.CultureInfo.CurrentCulture), server.requests!.text);
        Assert.True(File.Exists(path));
    }
}
