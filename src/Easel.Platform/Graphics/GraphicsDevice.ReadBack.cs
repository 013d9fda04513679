namespace Easel.Platform.Graphics;

public sealed partial class GraphicsDevice
{
    /// <summary>
    /// Reads an area of the active target (origin lower left) into a readable picture at (destX, destY), as
    /// the engine's read of pixels does; apply the picture to show the result.
    /// </summary>
    public void ReadPixels(Texture2D destination, Rect source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var view = destination.GetRawTextureData<byte>();
        int width, height;
        byte[] rgba;
        float[]? floats = null;
        var active = Active;
        if (active != null)
        {
            width = active.Width;
            height = active.Height;
            rgba = destination.Format == TextureFormat.RFloat ? [] : _backend.ReadRgba32(active);
            if (destination.Format == TextureFormat.RFloat)
            {
                floats = _backend.ReadFloats(active);
            }
        }
        else if (Screen != null)
        {
            var frame = Screen.CaptureFrame();
            (width, height, rgba) = (frame.Width, frame.Height, frame.RgbaBottomFirst);
        }
        else
        {
            WarnOnce("no-screen", "Reading pixels with no active target and no window frame: nothing read.");
            return;
        }

        var x0 = (int)MathF.Round(source.x);
        var y0 = (int)MathF.Round(source.y);
        var w = (int)MathF.Round(source.width);
        var h = (int)MathF.Round(source.height);
        if (x0 < 0 || y0 < 0 || x0 + w > width || y0 + h > height)
        {
            WarnOnce("read-bounds", $"Reading pixels out of bounds: {w}x{h} at ({x0}, {y0}) of a {width}x{height} target.");
        }

        for (var y = 0; y < h; y++)
        {
            var sy = y0 + y;
            var dy = destY + y;
            if (sy < 0 || sy >= height || dy < 0 || dy >= destination.Height)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                var dx = destX + x;
                if (sx < 0 || sx >= width || dx < 0 || dx >= destination.Width)
                {
                    continue;
                }

                var si = (sy * width) + sx;
                var di = ((dy * destination.Width) + dx) * 4;
                if (floats != null)
                {
                    BitConverter.TryWriteBytes(view.Slice(di, 4), floats[si * active!.Channels]);
                }
                else
                {
                    rgba.AsSpan(si * 4, 4).CopyTo(view.Slice(di, 4));
                }
            }
        }
    }

    /// <summary>
    /// A readable 8-bit RGBA copy of any picture, GPU-only ones included: a temporary target of its size, a
    /// blit, a read into the copy; the target active before is active again and the temporary released.
    /// </summary>
    public Texture2D ReadableCopy(Texture source, int depthBuffer = 0, RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default, bool mipChain = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = new Texture2D(source.width, source.height, TextureFormat.RGBA32, mipChain) { name = source.name };
        var previous = Active;
        var temporary = GetTemporary(source.width, source.height, depthBuffer, RenderTextureFormat.Default, readWrite);
        try
        {
            Blit(source, temporary);
            Active = temporary;
            ReadPixels(copy, new Rect(0, 0, temporary.width, temporary.height), 0, 0);
            copy.Apply();
        }
        finally
        {
            Active = previous;
            ReleaseTemporary(temporary);
        }

        return copy;
    }

    /// <summary>The target's texels, bottom row first, <see cref="RenderTexture.Channels"/> floats each (colour in 0..1).</summary>
    public float[] ReadTarget(RenderTexture target) => Usable(target, "read") ? _backend.ReadFloats(target) : [];

    /// <summary>Replaces the target's texels (bottom row first, <see cref="RenderTexture.Channels"/> floats each).</summary>
    public void WriteTarget(RenderTexture target, ReadOnlySpan<float> values)
    {
        if (!Usable(target, "write"))
        {
            return;
        }

        if (values.Length != target.Width * target.Height * target.Channels)
        {
            throw new ArgumentException($"Expected {target.Width * target.Height * target.Channels} values for {target}, got {values.Length}.");
        }

        _backend.WriteFloats(target, values);
        target.MarkChanged();
    }

    /// <summary>Replaces the block of texels (bottom row first) from (x, y) of width by height; it must lie inside the target.</summary>
    public void WriteTarget(RenderTexture target, int x, int y, int width, int height, ReadOnlySpan<float> values)
    {
        if (!Usable(target, "write"))
        {
            return;
        }

        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > target.Width || y + height > target.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The block {width}x{height} at ({x}, {y}) is not inside {target}.");
        }

        if (values.Length != width * height * target.Channels)
        {
            throw new ArgumentException($"Expected {width * height * target.Channels} values for a {width}x{height} block, got {values.Length}.");
        }

        _backend.WriteFloats(target, x, y, width, height, values);
        target.MarkChanged();
    }
}
