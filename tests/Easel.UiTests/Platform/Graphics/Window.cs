using Easel.Platform.Backends.Raylib;
using Easel.Platform.Graphics;

namespace Easel.UiTests.Platform.Graphics;

/// <summary>A small real window for one test, with its own data folder; captures that fail a check are kept on disk.</summary>
internal sealed class Window : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "easel-uitest-" + Guid.NewGuid().ToString("N"));

    public Window(int width = 200, int height = 100, IReadOnlyList<string>? shaderFolders = null)
    {
        Directory.CreateDirectory(_folder);
        Host = new RaylibHost(new RaylibHostOptions
        {
            PersistentDataPath = _folder,
            ScreenWidth = width,
            ScreenHeight = height,
            ThrowOnFailure = true,
            ShaderFolders = shaderFolders,
        });
    }

    public RaylibHost Host { get; }

    public GraphicsDevice Gpu => Host.Graphics;

    /// <summary>Checks a pixel within a tolerance; on failure the capture is written to a temp file named in the message.</summary>
    public static void AssertPixel(FrameCapture capture, int x, int y, Color32 expected, int tolerance, string what)
    {
        var actual = capture.GetPixel(x, y);
        var ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance &&
                 Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        if (!ok)
        {
            var path = Path.Combine(Path.GetTempPath(), $"easel-failed-{what}-{Guid.NewGuid():N}.png");
            capture.SavePng(path);
            Assert.Fail($"{what}: pixel ({x}, {y}) is {actual}, expected {expected} within {tolerance}; capture saved to {path}");
        }
    }

    public static FrameCapture Capture(GraphicsDevice gpu, RenderTexture target)
    {
        var copy = gpu.ReadableCopy(target);
        return new FrameCapture(copy.width, copy.height, copy.GetRawTextureData());
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
