using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Headless;

/// <summary>The 3-D pass without a GPU: it draws nothing and keeps what each frame would have drawn, for tests.</summary>
public sealed class HeadlessSceneRenderer(Func<(int Width, int Height)> size) : ISceneRenderer
{
    private readonly List<RecordedDraw> _last = [];

    public int Width => size().Width;

    public int Height => size().Height;

    /// <summary>The draws of the last frame that had a camera.</summary>
    public IReadOnlyList<RecordedDraw> LastDraws => _last;

    public long FramesDrawn { get; private set; }

    public void DrawScene(SceneView view, IReadOnlyList<MeshDraw> draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        FramesDrawn++;
        _last.Clear();
        foreach (var d in draws)
        {
            var values = d.Material.Properties.ToDictionary(p => Shader.PropertyName(p.Key), p => p.Value, StringComparer.Ordinal);
            _last.Add(new RecordedDraw(d.Mesh, d.Mesh.ContentVersion, d.Mesh.Indices.Length, values, d.World, view));
        }
    }
}
