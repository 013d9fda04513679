using System.Collections;
using Easel.DepthRelief;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>
/// The relief screen's own wiring around the view switcher: it closes the view once every part has started,
/// frames the relief for its ratio, switches the displacement mode, and in Mesh mode runs the network once
/// more a frame later, so the mesh shows this picture's depth rather than the one before.
/// </summary>
internal sealed class ReliefControls : Component
{
    /// <summary>Distance from the relief at which a picture of ratio 1 fills about four fifths of the window's height.</summary>
    public const float FrontDistance = 44f;

    public PhotoView photoView = null!;
    public DepthFromImage runner = null!;
    public DepthMesher mesher = null!;
    public FreeLookRig rig = null!;
    public RawImage picture = null!;
    public Text notice = null!;
    public Text viewNotice = null!;
    public Toggle mode = null!;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        photoView.OpenView(picture);
        RefreshMesh();
    }

    public void Close()
    {
        IsOpen = false;
        photoView.CloseView();
    }

    public void SetShaderMode(bool shader)
    {
        mesher.method = shader ? DepthMesher.DisplacementMethod.Shader : DepthMesher.DisplacementMethod.Mesh;
        if (IsOpen)
        {
            runner.RunAI();
            RefreshMesh();
        }
    }

    public void Frame(float ratio) => rig.Radius = FrontDistance * Math.Max(ratio, 0.72f);

    protected override void Start() => StartCoroutine(CloseWhenStarted());

    private void RefreshMesh()
    {
        if (mesher.method == DepthMesher.DisplacementMethod.Mesh)
        {
            StartCoroutine(RunAgain());
        }
    }

    private IEnumerator RunAgain()
    {
        yield return null;
        if (IsOpen)
        {
            runner.RunAI();
        }
    }

    private IEnumerator CloseWhenStarted()
    {
        yield return null;
        if (!IsOpen)
        {
            photoView.CloseView();
        }

        var problem = runner.NetworkProblem;
        if (problem.Length > 0 || !runner.CanRun)
        {
            var text = problem.Length > 0 ? problem : "No depth network is loaded, so no relief can be made.";
            notice.text = text;
            viewNotice.text = text;
        }
    }
}
