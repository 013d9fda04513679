/*
 * Gathers an engine's cameras and mesh renderers and hands them to its ISceneRenderer in the Scene
 * frame phase. For makes the pass on first use and stores it in the engine's services, so later
 * calls share it. Cameras and renderers come and go through Add and Remove; Render rebuilds the
 * draw list from them and draws it once per camera, in the order they were added.
 */
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// The 3-D pass of one engine: each frame, before the widgets, every enabled camera draws the enabled mesh
/// renderers of active objects whose filter holds a mesh with indices.
/// </summary>
public sealed class ScenePass
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshDraw> _draws = [];

    private ScenePass(Engine engine)
    {
        _engine = engine;
        engine.AddFrameHook(FramePhase.Scene, Render);
    }

    public static ScenePass For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.Services.TryGet<ScenePass>();
        if (existing != null)
        {
            return existing;
        }

        // The constructor also hooks Render into the frame, so a second pass on one engine would
        // draw the scene twice.
        var created = new ScenePass(engine);
        engine.Services.Set(created);
        return created;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    private void Render()
    {
        var target = _engine.Services.TryGet<ISceneRenderer>();
        if (target == null || _cameras.Count == 0)
        {
            return;
        }

        // One list is reused across frames and shared by all cameras, so it must be emptied before
        // refilling.
        _draws.Clear();
        foreach (var r in _renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (r.material != null && mesh is { IsDestroyed: false } && mesh.Indices.Length > 0)
            {
                _draws.Add(new MeshDraw(mesh, r.material, r.transform.LocalToWorld));
            }
        }

        // The cast avoids integer division: 1920x1080 gives about 1.78, not 1. Zero height falls
        // back to 1.
        var aspect = target.Height > 0 ? (float)target.Width / target.Height : 1f;
        foreach (var camera in _cameras)
        {
            target.DrawScene(new SceneView(camera.worldToCameraMatrix, camera.ProjectionMatrix(aspect), camera.transform.position), _draws);
        }
    }
}
