using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// What a kernel's threads see during one dispatch. Textures are read back once per dispatch; random-write
/// targets are written back once at its end, so a dispatch costs two copies per target, not one per thread.
/// Rows are bottom first, as on the GPU.
/// </summary>
public sealed class ComputeContext
{
    private readonly GraphicsDevice _gpu;
    private readonly ComputeProgram _program;
    private readonly int _kernel;
    private readonly Dictionary<Texture, float[]> _texels = [];
    private readonly HashSet<RenderTexture> _written = [];

    internal ComputeContext(GraphicsDevice gpu, ComputeProgram program, int kernel)
    {
        _gpu = gpu;
        _program = program;
        _kernel = kernel;
    }

    public (int X, int Y) GetInts(string name) => _program.Ints(name);

    public Span<float> GetBuffer(string name) => _program.Buffer(_kernel, name).Array;

    public (int Width, int Height) TextureSize(string name)
    {
        var t = _program.Texture(_kernel, name);
        return (t.width, t.height);
    }

    /// <summary>RGBA of texel (x, y) in 0..1; the caller keeps x and y inside the texture.</summary>
    public Color Read(string name, int x, int y)
    {
        var t = _program.Texture(_kernel, name);
        var texels = Texels(t);
        var i = ((y * t.width) + x) * 4;
        return new Color(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
    }

    /// <summary>Writes texel (x, y) of a random-write target; writes outside it are dropped.</summary>
    public void Write(string name, int x, int y, Color c)
    {
        if (_program.Texture(_kernel, name) is not RenderTexture target || !target.enableRandomWrite || target.IsFloat)
        {
            throw new InvalidOperationException($"'{name}' is not a colour target with random writes enabled.");
        }

        if (x < 0 || y < 0 || x >= target.width || y >= target.height)
        {
            return;
        }

        var texels = Texels(target);
        var i = ((y * target.width) + x) * 4;
        (texels[i], texels[i + 1], texels[i + 2], texels[i + 3]) = (c.r, c.g, c.b, c.a);
        _written.Add(target);
    }

    internal void Finish()
    {
        foreach (var target in _written)
        {
            _gpu.WriteTarget(target, _texels[target]);
        }
    }

    private float[] Texels(Texture t)
    {
        if (_texels.TryGetValue(t, out var cached))
        {
            return cached;
        }

        float[] texels;
        if (t is RenderTexture rt && !rt.IsFloat)
        {
            texels = _gpu.ReadTarget(rt);
        }
        else
        {
            var readable = t is Texture2D { isReadable: true, Format: TextureFormat.RGBA32 } t2 ? t2 : _gpu.ReadableCopy(t);
            var raw = readable.RawPixels;
            texels = new float[raw.Length];
            for (var i = 0; i < raw.Length; i++)
            {
                texels[i] = raw[i] / 255f;
            }

            if (!ReferenceEquals(readable, t))
            {
                readable.Destroy();
            }
        }

        _texels[t] = texels;
        return texels;
    }
}
