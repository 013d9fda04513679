namespace Easel.Platform.Graphics;

/// <summary>
/// An 8-bit RGBA picture. CPU pixels hold the bottom row first. A picture that is not readable lives on the
/// GPU only as far as the system's code is concerned: reading its pixels fails as the engine's does.
/// </summary>
public partial class Texture2D : Texture
{
    private byte[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true, bool linear = false)
        : base(Math.Max(1, width), Math.Max(1, height))
    {
        Format = format;
        MipChain = mipChain;
        Linear = linear;
        _pixels = new byte[Width * Height * 4];
        IsReadable = true;
    }

    public TextureFormat Format { get; }

    public bool MipChain { get; private set; }

    public int mipmapCount => MipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;

    public bool Linear { get; }

    public bool IsReadable { get; private set; }

    public bool isReadable => IsReadable;

    /// <summary>The pixels as the backend uploads them: RGBA, bottom row first. Not a copy.</summary>
    public ReadOnlySpan<byte> RawPixels => _pixels;

    /// <summary>The pixel array itself, for readers that keep it while the picture's contents stay the same.</summary>
    internal byte[] PixelArray => _pixels;

    public byte[] GetRawTextureData()
    {
        EnsureReadable();
        return (byte[])_pixels.Clone();
    }

    public void LoadRawTextureData(ReadOnlySpan<byte> rgbaBottomFirst)
    {
        EnsureReadable();
        if (rgbaBottomFirst.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes for {Width}x{Height}, got {rgbaBottomFirst.Length}.");
        }

        rgbaBottomFirst.CopyTo(_pixels);
    }

    public Color32 GetPixel32(int x, int y)
    {
        EnsureReadable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color32 c)
    {
        EnsureReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        _pixels[i] = c.r;
        _pixels[i + 1] = c.g;
        _pixels[i + 2] = c.b;
        _pixels[i + 3] = c.a;
    }

    public Color32[] GetPixels32()
    {
        EnsureReadable();
        var result = new Color32[Width * Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(_pixels[i * 4], _pixels[(i * 4) + 1], _pixels[(i * 4) + 2], _pixels[(i * 4) + 3]);
        }

        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        EnsureReadable();
        var n = Math.Min(colors.Length, Width * Height);
        for (var i = 0; i < n; i++)
        {
            var c = colors[i];
            _pixels[i * 4] = c.r;
            _pixels[(i * 4) + 1] = c.g;
            _pixels[(i * 4) + 2] = c.b;
            _pixels[(i * 4) + 3] = c.a;
        }
    }

    /// <summary>Fills the picture with one colour.</summary>
    public void Fill(Color32 c)
    {
        EnsureReadable();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.r;
            _pixels[i + 1] = c.g;
            _pixels[i + 2] = c.b;
            _pixels[i + 3] = c.a;
        }
    }

    /// <summary>Sends the CPU pixels to the GPU; not readable afterwards when asked so.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = updateMipmaps;
        Touch();
        if (makeNoLongerReadable)
        {
            IsReadable = false;
        }
    }

    /// <summary>Changes size and clears the pixels, as the engine's reinitialise does.</summary>
    public bool Reinitialize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new byte[Width * Height * 4];
        Touch();
        return true;
    }

    /// <summary>For backends and decoders: replaces the pixels without the readability check.</summary>
    internal void ReplacePixels(int width, int height, byte[] rgbaBottomFirst)
    {
        Width = width;
        Height = height;
        _pixels = rgbaBottomFirst;
        Touch();
    }

    internal void MarkNotReadable() => IsReadable = false;

    private void EnsureReadable()
    {
        if (!IsReadable)
        {
            throw new InvalidOperationException($"Texture '{name}' is not readable, the texture memory can not be accessed from scripts.");
        }
    }
}
