/*
 * Builds a small scene in which a depth runner feeds a mesher, so that tests can call RunAI and
 * read the outcome without the full screen. The constructor registers the scene, loads it and
 * steps one frame; the scene callback fills in Runner, Mesher, Renderer and Material, which are
 * therefore usable only once loading is done. A run passes its ratio and then its depth to the
 * mesher through two listeners. Depth reads the runner's output and so needs a completed run
 * first.
 */
using Easel.DepthRelief;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;

namespace Easel.Tests.DepthRelief;

/// <summary>A runner and a mesher wired as the relief screen wires them, on a headless host.</summary>
internal sealed class ReliefBed : IDisposable
{
    /// <summary>
    /// An empty network name gives a runner without a model. Without a start picture the runner
    /// gets a plain 64x48 one, whose ratio is 0.75.
    /// </summary>
    public ReliefBed(string network = "depth-nhwc-4.onnx", DepthMesher.DisplacementMethod method = DepthMesher.DisplacementMethod.Shader, Texture? start = null)
    {
        Host = new HeadlessHost();
        Host.Engine.RegisterScreen("Relief", scene =>
        {
            var relief = scene.CreateObject("Depth3D");
            Runner = relief.AddComponent<DepthFromImage>(r =>
            {
                r.neuralNetworkModel = network.Length == 0 ? null : NetworkAsset.Load(NetworkPath(network));
                r.inputTexture = start ?? Picture(64, 48, (x, y) => new Color32(200, 200, 200, 255));
            });
            // The surface is a child of the runner's object, so it moves along when a run places
            // the relief.
            var surface = new GameObject("Relief", relief);
            surface.AddComponent<MeshFilter>();
            Renderer = surface.AddComponent<MeshRenderer>();
            Material = new Material(Host.Graphics.FindShader("Relief")!);
            Renderer.material = Material;
            Mesher = surface.AddComponent<DepthMesher>(m =>
            {
                m.mat = Material;
                m.method = method;
            });
            // The ratio has to reach the mesher before the depth does, because OnTextureReceived
            // compares it with the previous one to decide whether to rebuild the grid.
            Runner.OnImageResized.AddPersistentListener(r => Mesher.Ratio = r);
            Runner.OnDepthSolved.AddPersistentListener(Mesher.OnTextureReceived);
            scene.CreateObject("Camera").AddComponent<Camera>();
        });
        Host.Load("Relief");
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public DepthFromImage Runner { get; private set; } = null!;

    public DepthMesher Mesher { get; private set; } = null!;

    public MeshRenderer Renderer { get; private set; } = null!;

    public Material Material { get; private set; } = null!;

    public Mesh Mesh => Mesher._mesh!;

    /// <summary>
    /// Path.Combine drops the earlier parts when a later one is rooted, so a full path passed as
    /// the file comes back unchanged. The test of the shipped network depends on this.
    /// </summary>
    public static string NetworkPath(string file) => Path.Combine(AppContext.BaseDirectory, "depth_relief", "networks", file);

    public static Texture2D Picture(int w, int h, Func<int, int, Color32> colour)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel(x, y, colour(x, y));
            }
        }

        t.Apply();
        return t;
    }

    public float[] Depth() => Host.Graphics.ReadTarget(Runner._output!);

    public void Dispose() => Host.Dispose();
}
