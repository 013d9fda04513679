namespace Easel.Platform.Graphics;

/// <summary>
/// What the 3-D pass draws meshes through, into the window's frame before the widgets, with depth testing.
/// Each backend provides one.
/// </summary>
public interface ISceneRenderer
{
    /// <summary>The frame's size in pixels, for the camera's aspect.</summary>
    int Width { get; }

    int Height { get; }

    void DrawScene(SceneView view, IReadOnlyList<MeshDraw> draws);
}
