namespace Easel.Platform.Graphics;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture the engine can draw. Backends keep their GPU copy in <see cref="BackendHandle"/> and refresh it
/// when <see cref="ContentVersion"/> moves; a destroyed picture is never drawn.
/// </summary>
public abstract class Texture
{
    private static long s_liveCount;

    protected Texture(int width, int height)
    {
        Width = width;
        Height = height;
        Interlocked.Increment(ref s_liveCount);
    }

    /// <summary>Pictures made and not yet destroyed, so tests can see ownership come back to where it started.</summary>
    public static long LiveCount => Interlocked.Read(ref s_liveCount);

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public int width => Width;

    public int height => Height;

    public string name { get; set; } = string.Empty;

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    public bool IsDestroyed { get; private set; }

    /// <summary>Moves whenever the pixels a backend should show change.</summary>
    public long ContentVersion { get; protected set; }

    /// <summary>The backend's GPU object for this picture, if any.</summary>
    public IDisposable? BackendHandle { get; set; }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Interlocked.Decrement(ref s_liveCount);
        BackendHandle?.Dispose();
        BackendHandle = null;
        OnDestroyed();
    }

    protected virtual void OnDestroyed()
    {
    }

    protected void Touch() => ContentVersion++;
}
