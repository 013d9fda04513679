using Easel.Platform.Runtime;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The first screen until the launch screen exists: the name and the version.</summary>
public static class StartScreen
{
    public static void Build(Scene scene, EaselApp app)
    {
        var root = scene.CreateObject("Start");
        root.AddComponent<StartGreeting>(g => g.Title = "Easel " + app.Engine.Version);
    }
}

public sealed class StartGreeting : Component
{
    public string Title { get; set; } = string.Empty;

    protected override void Start() => Debug.Log(Title);
}
