using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The home screen: where the app lives.</summary>
public static class HomeScreen
{
    public const string Name = "Home";

    public static void Build(Scene scene, EaselApp app)
    {
        _ = app;
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", ScreenLook.Background, rt => rt.Stretch());
    }
}
