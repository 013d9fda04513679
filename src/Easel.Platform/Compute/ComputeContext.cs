using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// What a kernel's binding sees during one dispatch. Textures are read through the program's CPU copies,
/// which are taken again only when a texture's contents changed; writes into random-write targets are
/// uploaded at the end of the dispatch as the one block they cover. Rows are bottom first, as on the GPU.
/// </summary>
public sealed class ComputeContext
{
    private readonly GraphicsDevice _gpu;
    private readonly ComputeProgram _program;
    private readonly int _kernel;
    private readonly Dictionary<RenderTexture, TargetWriter> _written = [];

    internal ComputeContext(GraphicsDevice gpu, ComputeProgram program, int kernel)
    {
        _gpu = gpu;
        _program = program;
        _kernel = kernel;
    }

    public (int X, int Y) GetInts(string name) => _program.Ints(name);

    /// <summary>The buffer's elements; kernels keep the array for the dispatch.</summary>
    public float[] GetBuffer(string name) => _program.Buffer(_kernel, name).Array;

    /// <summary>The texture bound to the kernel under this name, as texels in 0..1.</summary>
    public TexelView Read(string name) => _program.Texels(_kernel, name);

    /// <summary>The random-write colour target bound to the kernel under this name.</summary>
    public TargetWriter Target(string name)
    {
        if (_program.Texture(_kernel, name) is not RenderTexture target || !target.enableRandomWrite || target.IsFloat)
        {
            throw new InvalidOperationException($"'{name}' is not a colour target with random writes enabled.");
        }

        if (!_written.TryGetValue(target, out var writer))
        {
            _written[target] = writer = new TargetWriter(target);
        }

        return writer;
    }

    internal void Finish()
    {
        foreach (var writer in _written.Values)
        {
            writer.Upload(_gpu);
        }
    }
}
