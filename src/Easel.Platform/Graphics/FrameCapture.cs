using Easel.Platform.Storage;

namespace Easel.Platform.Graphics;

/// <summary>Pixels of a frame, RGBA bottom row first.</summary>
public sealed record FrameCapture(int Width, int Height, byte[] RgbaBottomFirst)
{
    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return new Color32(RgbaBottomFirst[i], RgbaBottomFirst[i + 1], RgbaBottomFirst[i + 2], RgbaBottomFirst[i + 3]);
    }

    public byte[] EncodePng() => PictureCodec.EncodePng(RgbaBottomFirst, Width, Height);

    /// <summary>Writes the frame as PNG, whole: a crash mid-write never leaves a half file under the name.</summary>
    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllBytes(path, EncodePng());
    }
}
