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
