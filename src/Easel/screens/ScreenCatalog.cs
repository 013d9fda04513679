/*
 * Ties each screen name to the method that builds that screen, in one call to RegisterAll. The
 * engine gets a delegate for each name that takes the scene; most of them also capture the app, so
 * that the builder can reach settings, log and services.
 */
using Easel.Startup;

namespace Easel.Screens;

/// <summary>Every screen of the app, by the name it is loaded with.</summary>
public static class ScreenCatalog
{
    /// <summary>
    /// Taken from the launch screen's own constant, which is also its registration key below, so
    /// the two cannot drift apart.
    /// </summary>
    public const string First = LaunchScreen.Name;

    public static void RegisterAll(EaselApp app)
    {
        // Passed without a lambda because this builder needs only the scene. A name written out
        // here has to match the text used to load the screen.
        app.Engine.RegisterScreen("Widgets", WidgetsScreen.Build);
        app.Engine.RegisterScreen("PickerDemo", scene => PickerDemoScreen.Build(scene, app));
        app.Engine.RegisterScreen("CropDemo", scene => CropDemoScreen.Build(scene, app));
        app.Engine.RegisterScreen(ImageLoaderDemoScreen.Name, scene => ImageLoaderDemoScreen.Build(scene, app));
        app.Engine.RegisterScreen(ImageBatchLoaderDemoScreen.Name, scene => ImageBatchLoaderDemoScreen.Build(scene, app));
        app.Engine.RegisterScreen(ResultPanelScreen.Name, scene => ResultPanelScreen.Build(scene, app));
        app.Engine.RegisterScreen(LaunchScreen.Name, scene => LaunchScreen.Build(scene, app));
        app.Engine.RegisterScreen(HomeScreen.Name, scene => HomeScreen.Build(scene, app));
        app.Engine.RegisterScreen(TextToImageScreen.Name, scene => TextToImageScreen.Build(scene, app));
        app.Engine.RegisterScreen(UpscalerScreen.Name, scene => UpscalerScreen.Build(scene, app));
        app.Engine.RegisterScreen(ImageToImageScreen.Name, scene => ImageToImageScreen.Build(scene, app));
        app.Engine.RegisterScreen(AiServerScreen.Name, scene => AiServerScreen.Build(scene, app));
        app.Engine.RegisterScreen(HistoryScreen.Name, scene => HistoryScreen.Build(scene, app));
        app.Engine.RegisterScreen(ShowRoomScreen.Name, scene => ShowRoomScreen.Build(scene, app));
        app.Engine.RegisterScreen(ModelsScreen.Name, scene => ModelsScreen.Build(scene, app));
        app.Engine.RegisterScreen(PromptListScreen.Name, scene => PromptListScreen.Build(scene, app));
        app.Engine.RegisterScreen(DrawingScreen.Name, scene => DrawingScreen.Build(scene, app));
        app.Engine.RegisterScreen(WebPScreen.Name, scene => WebPScreen.Build(scene, app));
        app.Engine.RegisterScreen(DepthReliefScreen.Name, scene => DepthReliefScreen.Build(scene, app));
        // Set once on the engine, not inside a builder, so it belongs to no single screen.
        KeyboardHabits.EscapeGoesHome(app.Engine);
    }
}
