using Easel.HordeGeneration;
using Easel.Platform.WebP;

namespace Easel.Tests.Horde;

/// <summary>A result loader that decodes WebP as the real one does and remembers what it showed; bad pictures throw.</summary>
internal sealed class RecordingLoader : IResultLoader
{
    public List<(int Width, int Height)> Shown { get; } = [];

    public void LoadImageWebp(byte[] bytes)
    {
        var image = WebPDecoder.Decode(bytes);
        Shown.Add((image.Width, image.Height));
    }

    public void LoadImageWebp(string data) => LoadImageWebp(Convert.FromBase64String(data));
}
