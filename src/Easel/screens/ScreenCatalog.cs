using Easel.Startup;

namespace Easel.Screens;

/// <summary>Every screen of the app, by the name it is loaded with.</summary>
public static class ScreenCatalog
{
    public const string First = "Start";

    public static void RegisterAll(EaselApp app)
    {
        app.Engine.RegisterScreen("Start", scene => StartScreen.Build(scene, app));
        app.Engine.RegisterScreen("Widgets", WidgetsScreen.Build);
    }
}
