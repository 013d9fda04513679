namespace Easel.Platform.WebP;

/// <summary>
/// An animation's canvas, composed frame by frame by the container's rules, in the same integer arithmetic as
/// libwebp's own animation decoder so that the pictures are the same to the byte. A frame that starts afresh
/// (the first, one that covers the canvas opaquely or unblended, or one after a cleared key frame or whole
/// canvas) is drawn on transparent black without blending; any other is drawn over the previous canvas, its
/// translucent pixels blended with what lay there, except inside a rectangle the previous frame cleared.
/// </summary>
internal sealed class AnimationCanvas
{
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _previous;
    private FramePlacement _last;
    private bool _lastWasKey;
    private bool _any;

    public AnimationCanvas(int width, int height)
    {
        _width = width;
        _height = height;
        Pixels = new byte[Rows.ByteCount(width, height)];
        _previous = new byte[Pixels.Length];
    }

    /// <summary>The canvas, RGBA top row first, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public int Stride => 4 * _width;

    public void Reset()
    {
        _any = false;
        _lastWasKey = false;
        _last = default;
    }

    /// <summary>Readies the canvas for the frame to be decoded into its rectangle; true when it starts afresh.</summary>
    public bool Begin(in FramePlacement frame)
    {
        if (frame.X < 0 || frame.Y < 0 || frame.Width <= 0 || frame.Height <= 0 || frame.X + frame.Width > _width || frame.Y + frame.Height > _height)
        {
            throw new WebPException($"A frame of {frame.Width} x {frame.Height} at ({frame.X}, {frame.Y}) does not fit the {_width} x {_height} canvas.");
        }

        var key = IsKey(frame);
        if (key)
        {
            Array.Clear(Pixels);
        }
        else
        {
            _previous.CopyTo(Pixels, 0);
        }

        return key;
    }

    /// <summary>Blends the decoded frame with the previous canvas where its rules ask, then keeps the canvas as the next frame will find it.</summary>
    public void End(in FramePlacement frame, bool key)
    {
        if (_any && frame.Blend && !key)
        {
            BlendOverPrevious(frame);
        }

        Pixels.CopyTo(_previous, 0);
        if (frame.DisposeToBackground)
        {
            for (var y = frame.Y; y < frame.Y + frame.Height; y++)
            {
                _previous.AsSpan((y * Stride) + (4 * frame.X), 4 * frame.Width).Clear();
            }
        }

        _last = frame;
        _lastWasKey = key;
        _any = true;
    }

    private bool IsKey(in FramePlacement frame)
    {
        if (!_any)
        {
            return true;
        }

        if ((!frame.HasAlpha || !frame.Blend) && frame.Covers(_width, _height))
        {
            return true;
        }

        return _last.DisposeToBackground && (_last.Covers(_width, _height) || _lastWasKey);
    }

    private void BlendOverPrevious(in FramePlacement frame)
    {
        var skipCleared = _last.DisposeToBackground;
        for (var y = frame.Y; y < frame.Y + frame.Height; y++)
        {
            for (var x = frame.X; x < frame.X + frame.Width; x++)
            {
                if (skipCleared && _last.Contains(x, y))
                {
                    continue;
                }

                var i = (y * Stride) + (4 * x);
                if (Pixels[i + 3] != 255)
                {
                    BlendPixel(Pixels.AsSpan(i, 4), _previous.AsSpan(i, 4));
                }
            }
        }
    }

    /// <summary>Source over destination without premultiplied alpha, in libwebp's fixed-point steps.</summary>
    internal static void BlendPixel(Span<byte> source, ReadOnlySpan<byte> destination)
    {
        uint sourceAlpha = source[3];
        if (sourceAlpha == 0)
        {
            destination.CopyTo(source);
            return;
        }

        var destinationFactor = (destination[3] * (256 - sourceAlpha)) >> 8;
        var alpha = sourceAlpha + destinationFactor;
        var scale = (1u << 24) / alpha;
        for (var c = 0; c < 3; c++)
        {
            var unscaled = (source[c] * sourceAlpha) + (destination[c] * destinationFactor);
            source[c] = (byte)(((ulong)unscaled * scale) >> 24);
        }

        source[3] = (byte)alpha;
    }
}
