using System.Numerics;
using Easel.DepthRelief;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The depth relief view: a picture (a sample or one loaded through the picker) opens as a 3-D relief that
/// fills the window behind its own controls and turns with a drag. Laid out for a landscape window.
/// </summary>
public static partial class DepthReliefScreen
{
    public const string Name = "DepthRelief";
    public const string NetworkFile = "depth-standin-256.onnx";

    /// <summary>Screen values that go with the stand-in's nearness scale of 0 to 500.</summary>
    public const float DefaultDepth = 10f;
    public const float MaxDepth = 24f;

    public static string DefaultNetworkPath => Path.Combine(AppContext.BaseDirectory, "assets", "networks", NetworkFile);

    public static void Build(Scene scene, EaselApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Build(scene, app, app.Settings.DepthModel.Length > 0 ? app.Settings.DepthModel : DefaultNetworkPath);
    }

    public static void Build(Scene scene, EaselApp app, string networkPath)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var network = LoadNetwork(engine.Log, networkPath, out var problem);
        var (rig, control) = BuildCamera(scene);
        var (runner, mesher) = BuildRelief(scene, engine, network);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(1280, 800));
        var main = UiObjects.Create("MainUI", canvas, rt => rt.Stretch());
        main.AddComponent<CanvasGroup>();
        var view3D = UiObjects.Create("View3D", canvas, rt => rt.Stretch());
        view3D.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0;
            g.blocksRaycasts = false;
        });

        var ui = BuildMain(main, app);
        var view = BuildView(view3D, control);
        ui.Notice.text = problem ?? ui.Notice.text;
        view.Notice.text = problem ?? string.Empty;

        var photoView = canvas.AddComponent<PhotoView>();
        var controls = canvas.AddComponent<ReliefControls>(c =>
        {
            c.photoView = photoView;
            c.runner = runner;
            c.mesher = mesher;
            c.rig = rig;
            c.picture = ui.Picture;
            c.notice = ui.Notice;
            c.viewNotice = view.Notice;
            c.mode = view.Mode;
        });
        runner.OnImageResized.AddPersistentListener(controls.Frame);
        ui.Open.onClick.AddPersistentListener(controls.Open);
        view.Close.onClick.AddPersistentListener(controls.Close);
        view.Mode.onValueChanged.AddPersistentListener(controls.SetShaderMode);
        view.Depth.onValueChanged.AddPersistentListener(mesher.ChangeDepth);
        view.Tilt.onValueChanged.AddPersistentListener(on => control.is_acceleration = on);
    }

    private static NetworkAsset? LoadNetwork(DebugLog log, string path, out string? problem)
    {
        problem = null;
        try
        {
            return NetworkAsset.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"The depth network '{Path.GetFileName(path)}' could not be read: {e.Message}";
            log.LogError(problem);
            return null;
        }
    }

    private static (FreeLookRig Rig, AIDepthFromImage Control) BuildCamera(Scene scene)
    {
        var o = scene.CreateObject("ReliefCamera");
        o.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 40f;
            c.nearClipPlane = 0.5f;
            c.farClipPlane = 500f;
        });
        var rig = o.AddComponent<FreeLookRig>(r => r.Radius = ReliefControls.FrontDistance);
        var control = o.AddComponent<AIDepthFromImage>(a =>
        {
            a.freeLookRig = rig;

            // A drag across the 1280-unit width turns the relief half around; across the 800-unit height it
            // spans the whole vertical range. The tilt gains bring a level device back to the front.
            a.x = 180f / 1280f;
            a.y = 2f / 800f;
            a.ax = 90f;
            a.ay = 1f;
        });
        return (rig, control);
    }

    private static (DepthFromImage Runner, DepthMesher Mesher) BuildRelief(Scene scene, Engine engine, NetworkAsset? network)
    {
        // The runner sets Depth3D 35 units forward of this space and centres it, so the relief lies around the origin.
        var space = scene.CreateObject("ReliefSpace");
        space.transform.localPosition = new Vector3(0, 0, 35);
        var depth3D = new GameObject("Depth3D", space);
        var start = SamplePictures.For(engine).Pictures[0];
        var runner = depth3D.AddComponent<DepthFromImage>(r =>
        {
            r.neuralNetworkModel = network;
            r.inputTexture = start;
        });

        // Mirrored along z, so that nearness stands out toward the camera in front.
        var surface = new GameObject("Relief", depth3D);
        surface.transform.localScale = new Vector3(1, 1, -1);
        surface.AddComponent<MeshFilter>();
        var shader = engine.Graphics().FindShader("Relief");
        var material = shader == null ? null : new Material(shader) { name = "Relief" };
        surface.AddComponent<MeshRenderer>(r =>
        {
            r.material = material;
            r.enabled = false;
        });
        var mesher = surface.AddComponent<DepthMesher>(m =>
        {
            m.mat = material;
            m.method = DepthMesher.DisplacementMethod.Shader;
            m.useColorTexture = true;
            m.depthMultiplier = DefaultDepth * 0.001f;
            m.minDepth = 0;
            m.maxDepth = 500;
            m.LogNormalizationFactor = 1;
        });
        runner.OnImageResized.AddPersistentListener(r => mesher.Ratio = r);
        runner.OnDepthSolved.AddPersistentListener(mesher.OnTextureReceived);
        return (runner, mesher);
    }
}
