using Easel.Platform.Runtime;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The screen "TextToImage": a prompt becomes a picture through the Stable Horde.</summary>
public static class TextToImageScreen
{
    public const string Name = "TextToImage";

    public static void Build(Scene scene, EaselApp app) => GenerationScreen.Build(scene, app, imageToImage: false);
}
