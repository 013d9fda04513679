using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// One engine's pictures on its backend: the active render target, temporary targets, blits, read-back and
/// shaders. Each host makes its own, so hosts running side by side share nothing.
/// </summary>
public sealed partial class GraphicsDevice
{
    private readonly Engine _engine;
    private readonly IGraphicsBackend _backend;
    private readonly ShaderLibrary _shaders;
    private readonly HashSet<string> _warnedOnce = new(StringComparer.Ordinal);
    private RenderTexture? _active;

    internal GraphicsDevice(Engine engine, Func<ReleaseQueue, IGraphicsBackend> backend, IReadOnlyList<string>? shaderFolders = null)
    {
        _engine = engine;
        Releases = new ReleaseQueue(engine.MainThread);
        _backend = backend(Releases);
        _shaders = new ShaderLibrary(shaderFolders ?? DefaultShaderFolders(), engine.Log);
        engine.AddFrameHook(FramePhase.Input, OnFrameStart);
        engine.AssetsUnloading += OnAssetsUnloading;
    }

    public DebugLog Log => _engine.Log;

    /// <summary>The target that reading pixels reads from; none means the window's frame.</summary>
    public RenderTexture? Active
    {
        get => _active is { IsDestroyed: true } ? null : _active;
        set => _active = value is { IsDestroyed: true } ? null : value;
    }

    /// <summary>What reading with no active target reads: the window's frame, set by the host.</summary>
    public IFrameCapture? Screen { get; set; }

    /// <summary>Backend objects queued for release because their pictures were collected undestroyed.</summary>
    public long ReleasedAfterCollection => Releases.ReleasedAfterCollection;

    internal ReleaseQueue Releases { get; }

    internal IGraphicsBackend Backend => _backend;

    public static IReadOnlyList<string> DefaultShaderFolders() => [Path.Combine(AppContext.BaseDirectory, "assets", "shaders")];

    public Shader? FindShader(string name) => _shaders.Find(name);

    /// <summary>Gives a shader a CPU version for backends without a GPU; the shader can then be found without sources.</summary>
    public void RegisterCpuShader(string name, CpuFragment fragment) => _shaders.RegisterFallback(name, fragment);

    /// <summary>Draws a picture over the whole target and makes the target active, as the engine does.</summary>
    public void Blit(Texture? source, RenderTexture target) => BlitCore(source, target, null);

    public void Blit(Texture? source, RenderTexture target, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        BlitCore(source, target, material);
    }

    public void Clear(RenderTexture target, Color color)
    {
        if (!Usable(target, "clear"))
        {
            return;
        }

        _backend.Clear(target, color);
        target.MarkChanged();
    }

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

    /// <summary>Copies a target into a picture of the same size on the GPU; the picture's CPU pixels stay as they were.</summary>
    public void CopyTexture(RenderTexture source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!Usable(source, "copy") || destination.IsDestroyed)
        {
            return;
        }

        if (source.Width != destination.Width || source.Height != destination.Height)
        {
            Log.LogError($"Copying {source} into a {destination.Width}x{destination.Height} picture: sizes differ, nothing copied.");
            return;
        }

        _backend.CopyToTexture(source, destination);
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

    /// <summary>Makes a target's GPU object now, as creating it does.</summary>
    public void Create(RenderTexture target)
    {
        if (Usable(target, "create"))
        {
            target.Create();
            _backend.EnsureCreated(target);
        }
    }

    private void BlitCore(Texture? source, RenderTexture target, Material? material)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Usable(target, "blit into"))
        {
            return;
        }

        if (source is { IsDestroyed: true })
        {
            WarnOnce("blit-destroyed", $"Blit from the destroyed picture '{source.name}' skipped: a destroyed picture is never drawn.");
            return;
        }

        _backend.Blit(source, target, material);
        target.MarkChanged();
        Active = target;
    }

    private bool Usable(RenderTexture target, string what)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            WarnOnce("destroyed-" + what, $"Cannot {what} the destroyed render target '{target.name}'.");
            return false;
        }

        return true;
    }

    internal void WarnOnce(string key, string line)
    {
        if (_warnedOnce.Add(key))
        {
            Log.LogWarning(line);
        }
    }

    private void OnAssetsUnloading()
    {
        PurgeTemporaries(0);
        Releases.Drain();
    }
}
