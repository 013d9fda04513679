/*
 * Builds the relief mesh from each depth target it receives and keeps the material in step with
 * its settings. OnTextureReceived binds the textures, then either reuses a flat grid (Shader) or
 * refills the vertices from depth values (Mesh). The fields _width, _height, _previousMethod and
 * _previousRatio remember the last call and decide what must be rebuilt. Start has to make the
 * mesh before a grid can be uploaded, while Update only writes material values and never touches
 * the grid.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Jobs;
using Easel.Platform.Runtime;

namespace Easel.DepthRelief;

/// <summary>
/// Turns the runner's depth target into a relief: a grid with one vertex per texel, joined by quads, standing
/// out along z by the depth. In <see cref="DisplacementMethod.Mesh"/> mode the CPU moves the vertices from a
/// read-back of the depth (one read-back behind); in <see cref="DisplacementMethod.Shader"/> mode the grid is
/// flat and the relief shader moves it. Every frame it writes its display values into the material.
/// </summary>
public sealed partial class DepthMesher : Component
{
    public static readonly int Min = Shader.PropertyToID("_Min");
    public static readonly int Max = Shader.PropertyToID("_Max");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int Displace = Shader.PropertyToID("_Displace");
    public static readonly int DepthMultiplier = Shader.PropertyToID("_DepthMultiplier");
    public static readonly int LogNorm = Shader.PropertyToID("_LogNorm");
    public static readonly int ColorIsDepth = Shader.PropertyToID("_ColorIsDepth");
    public static readonly int DepthTex = Shader.PropertyToID("_DepthTex");
    public static readonly int SwapChannels = Shader.PropertyToID("_SwapChannels");

    public DisplacementMethod method = DisplacementMethod.Mesh;
    public float depthMultiplier = 0.01f;
    public float imageScale = 0.1f;
    public Material? mat;
    public Texture? colorTexture;
    public bool useColorTexture;
    public float minDepth;
    public float maxDepth = 1000f;
    public float LogNormalizationFactor = 1f;
    internal int _width;
    internal int _height;
    internal DisplacementMethod _previousMethod = DisplacementMethod.Mesh;
    internal float _previousRatio;
    internal MeshFilter? _mf;
    internal Mesh? _mesh;
    internal Texture2D? _t2d;
    internal Vector3[]? _vertices;
    internal int[]? _indices;
    internal Vector2[]? _uv;

    public enum DisplacementMethod
    {
        Mesh = 0,
        Shader = 1,
    }

    /// <summary>
    /// Height divided by width of the picture. It starts at 0, which collapses all rows onto one
    /// line, so it must be set before the first depth target arrives.
    /// </summary>
    public float Ratio { get; set; }

    /// <summary>Grid rebuilds so far, for tests and diagnostics.</summary>
    internal int MeshBuilds { get; private set; }

    /// <summary>
    /// An input of 10 gives the default 0.01. In Shader mode the next Update passes it to the
    /// material; in Mesh mode it is baked into the vertices, so the relief changes only with the
    /// next OnTextureReceived.
    /// </summary>
    public void ChangeDepth(float value) => depthMultiplier = value * 0.001f;

    public void OnTextureReceived(RenderTexture depthTarget)
    {
        ArgumentNullException.ThrowIfNull(depthTarget);
        int w = depthTarget.width, h = depthTarget.height;
        if (w * h == 0 || depthTarget.IsDestroyed)
        {
            return;
        }

        if (mat != null)
        {
            // Without a colour texture in use, the depth itself is shown as the picture; Update
            // sets _ColorIsDepth by the same test.
            mat.SetTexture(MainTex, colorTexture == null || !useColorTexture ? depthTarget : colorTexture);
            mat.SetTexture(DepthTex, depthTarget);
        }

        if (method == DisplacementMethod.Shader)
        {
            // The flat grid depends on size and ratio alone, so new depth of the same shape needs
            // no rebuild: a ratio going from 1.5 to 1.5005 keeps the grid, 1.5 to 1.33 does not.
            // Coming from Mesh mode forces one, because those vertices still carry depth.
            if (w != _width || h != _height || _previousMethod != method || MathF.Abs(_previousRatio - Ratio) > 0.001f)
            {
                _width = w;
                _height = h;
                // Zero depth puts each vertex at z = 0, leaving the displacement to the shader.
                var zeros = new float[w * h];
                AllocateArrays(w, h);
                JobHandle.CompleteAll([UpdateVertexBuffer(zeros), UpdateIndexBuffer(), UpdateUVBuffer()]);
                UpdateMesh();
            }
        }
        else
        {
            _mesh?.MarkDynamic();
            var handles = new List<JobHandle>(3);
            // Indices and texture coordinates depend only on the grid size, whereas the vertices
            // below are refilled on each call.
            if (w != _width || h != _height)
            {
                _width = w;
                _height = h;
                AllocateArrays(w, h);
                handles.Add(UpdateIndexBuffer());
                handles.Add(UpdateUVBuffer());
            }

            handles.Add(UpdateVertexBuffer(ReadTextureAsync(depthTarget, false)));
            JobHandle.CompleteAll(handles);
            UpdateMesh();
        }

        _previousMethod = method;
        _previousRatio = Ratio;
    }

    protected override void Start()
    {
        _mf = GetComponent<MeshFilter>();
        // 16-bit indices reach only 65,536 vertices, and a 512 x 512 grid has 262,144.
        _mesh = new Mesh { name = "Relief", indexFormat = IndexFormat.UInt32 };
        if (_mf != null)
        {
            _mf.sharedMesh = _mesh;
        }
    }

    protected override void Update()
    {
        if (mat == null)
        {
            return;
        }

        mat.SetFloat(Min, minDepth);
        mat.SetFloat(Max, maxDepth);
        mat.SetFloat(DepthMultiplier, depthMultiplier);
        mat.SetFloat(LogNorm, LogNormalizationFactor);
        mat.SetInt(ColorIsDepth, colorTexture == null || !useColorTexture ? 1 : 0);
        mat.SetInt(Displace, method == DisplacementMethod.Shader ? 1 : 0);
        mat.SetInt(SwapChannels, 1);
    }

    protected override void OnDestroy()
    {
        DeallocateArrays();
        _mesh?.Destroy();
        _mesh = null;
        _t2d?.Destroy();
        // A null copy also tells a read-back still under way to drop its result.
        _t2d = null;
    }
}
