namespace Easel.Platform.Graphics;

/// <summary>
/// A render target. Its GPU object is made by the graphics device on first use (or by <see cref="Create"/>
/// when the device is asked), and <see cref="Release"/> frees it while the object stays usable.
/// </summary>
public class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default, RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
        : base(Math.Max(1, width), Math.Max(1, height))
    {
        this.depth = depth;
        this.format = format == RenderTextureFormat.Default ? RenderTextureFormat.ARGB32 : format;
        this.readWrite = readWrite;
    }

    /// <summary>Bits of the depth buffer: 0, 16, 24 or 32.</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    public RenderTextureReadWrite readWrite { get; }

    /// <summary>Whether compute programs may write into it; set before it is created.</summary>
    public bool enableRandomWrite { get; set; }

    public bool IsFloat => format == RenderTextureFormat.RFloat;

    /// <summary>Values per texel in read-back data: 1 for the float format, 4 for colour.</summary>
    public int Channels => IsFloat ? 1 : 4;

    internal bool IsTemporary { get; init; }

    internal bool CreateRequested { get; private set; }

    public bool IsCreated() => BackendHandle != null || CreateRequested;

    /// <summary>Asks for the GPU object; the device makes it before the target is next used.</summary>
    public bool Create()
    {
        if (IsDestroyed)
        {
            return false;
        }

        CreateRequested = true;
        return true;
    }

    /// <summary>Frees the GPU object; the contents are lost and it is made again on next use.</summary>
    public void Release()
    {
        CreateRequested = false;
        BackendHandle?.Dispose();
        BackendHandle = null;
    }

    /// <summary>For backends: the contents changed on the GPU.</summary>
    internal void MarkChanged() => Touch();

    public override string ToString() => $"RenderTexture '{name}' {Width}x{Height} {format}";
}
