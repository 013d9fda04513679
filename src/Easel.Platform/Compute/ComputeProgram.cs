using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// A compute program of CPU kernels addressed by index, with parameters set by name: integers for all
/// kernels, textures and buffers per kernel. The window backend has no compute shaders, so kernels run here.
/// </summary>
public sealed class ComputeProgram
{
    private readonly GraphicsDevice _gpu;
    private readonly ComputeKernel[] _kernels;
    private readonly Dictionary<string, (int, int)> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<(int, string), Texture> _textures = [];
    private readonly Dictionary<(int, string), ComputeBuffer> _buffers = [];
    private readonly Dictionary<Texture, (long Version, TexelView View)> _copies = [];

    public ComputeProgram(GraphicsDevice gpu, string name, params ComputeKernel[] kernels)
    {
        _gpu = gpu ?? throw new ArgumentNullException(nameof(gpu));
        this.name = name;
        _kernels = kernels.Length > 0 ? kernels : throw new ArgumentException("A program needs a kernel.", nameof(kernels));
    }

    public string name { get; }

    /// <summary>The device whose targets the kernels read and write.</summary>
    public GraphicsDevice Device => _gpu;

    public int KernelCount => _kernels.Length;

    public int FindKernel(string kernelName) =>
        Array.FindIndex(_kernels, k => k.Name == kernelName) is var i and >= 0 ? i : throw new ArgumentException($"No kernel '{kernelName}' in {name}.");

    public void GetKernelThreadGroupSizes(int kernel, out uint x, out uint y, out uint z)
    {
        var k = Kernel(kernel);
        (x, y, z) = ((uint)k.GroupX, (uint)k.GroupY, (uint)k.GroupZ);
    }

    public void SetInts(string parameter, int x, int y) => _ints[parameter] = (x, y);

    public void SetTexture(int kernel, string parameter, Texture texture)
    {
        _textures[(Checked(kernel), parameter)] = texture ?? throw new ArgumentNullException(nameof(texture));
        foreach (var stale in _copies.Keys.Where(t => t.IsDestroyed || !_textures.ContainsValue(t)).ToList())
        {
            _copies.Remove(stale);
        }
    }

    /// <summary>Drops the CPU copies of the bound textures; the next dispatch that reads one copies it again.</summary>
    public void ForgetCopies() => _copies.Clear();

    public void SetBuffer(int kernel, string parameter, ComputeBuffer buffer) => _buffers[(Checked(kernel), parameter)] = buffer ?? throw new ArgumentNullException(nameof(buffer));

    /// <summary>Runs every thread of the given number of groups, then uploads what they wrote.</summary>
    public void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        var k = Kernel(kernel);
        var context = new ComputeContext(_gpu, this, kernel);
        var body = k.Bind(context);
        int nx = groupsX * k.GroupX, ny = groupsY * k.GroupY, nz = groupsZ * k.GroupZ;
        for (var z = 0; z < nz; z++)
        {
            for (var y = 0; y < ny; y++)
            {
                for (var x = 0; x < nx; x++)
                {
                    body(x, y, z);
                }
            }
        }

        context.Finish();
    }

    internal (int X, int Y) Ints(string parameter) =>
        _ints.TryGetValue(parameter, out var v) ? v : throw new InvalidOperationException($"Parameter '{parameter}' of {name} is not set.");

    internal Texture Texture(int kernel, string parameter) =>
        _textures.TryGetValue((kernel, parameter), out var t) && !t.IsDestroyed ? t : throw new InvalidOperationException($"Texture '{parameter}' of kernel {kernel} is not set.");

    internal ComputeBuffer Buffer(int kernel, string parameter) =>
        _buffers.TryGetValue((kernel, parameter), out var b) ? b : throw new InvalidOperationException($"Buffer '{parameter}' of kernel {kernel} is not set.");

    /// <summary>The texture's texels, read once and again only after its contents change; a readable picture's own.</summary>
    internal TexelView Texels(int kernel, string parameter)
    {
        var t = Texture(kernel, parameter);
        if (_copies.TryGetValue(t, out var cached) && cached.Version == t.ContentVersion)
        {
            return cached.View;
        }

        byte[] texels;
        if (t is RenderTexture { IsFloat: false, IsDestroyed: false } rt)
        {
            texels = _gpu.Backend.ReadRgba32(rt);
        }
        else if (t is Texture2D { isReadable: true, Format: TextureFormat.RGBA32 } readable)
        {
            texels = readable.PixelArray;
        }
        else
        {
            var copy = _gpu.ReadableCopy(t);
            texels = copy.PixelArray;
            copy.Destroy();
        }

        var view = new TexelView(t.width, t.height, texels);
        _copies[t] = (t.ContentVersion, view);
        return view;
    }

    private ComputeKernel Kernel(int index) => _kernels[Checked(index)];

    private int Checked(int kernel) =>
        kernel >= 0 && kernel < _kernels.Length ? kernel : throw new ArgumentOutOfRangeException(nameof(kernel), $"{name} has {_kernels.Length} kernels.");
}
