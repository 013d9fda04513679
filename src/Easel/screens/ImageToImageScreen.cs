using Easel.Platform.Runtime;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The screen "ImageToImage": a cropped start picture and a prompt become a new picture through the Stable Horde.</summary>
public static class ImageToImageScreen
{
    public const string Name = "ImageToImage";

    public static void Build(Scene scene, EaselApp app) => GenerationScreen.Build(scene, app, imageToImage: true);
}
