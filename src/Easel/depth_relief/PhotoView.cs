/*
 * Switches between the main interface and the relief view by swapping the alpha and raycast
 * blocking of their canvas groups. Awake finds the scene objects by name, so they must exist under
 * those names. OpenView hands the picture to the depth runner and the mesher and starts one
 * estimation; CloseView only hides the view.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.DepthRelief;

/// <summary>Opens a picture as a 3-D relief in its own view, and closes the view again.</summary>
public sealed class PhotoView : Component
{
    public GameObject View3D = null!;
    public GameObject MainUI = null!;
    public GameObject Depth3D = null!;
    public DepthFromImage depthFromImage = null!;

    public void OpenView(RawImage view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Depth3D.SetActive(true);
        var main = MainUI.GetComponent<CanvasGroup>()!;
        main.alpha = 0;
        main.blocksRaycasts = false;
        var view3D = View3D.GetComponent<CanvasGroup>()!;
        view3D.blocksRaycasts = true;
        view3D.alpha = 1;
        depthFromImage.inputTexture = view.texture;
        // The colour must be in place before RunAI, which raises its depth event during the call;
        // a mesher listening there binds its textures at that moment.
        depthFromImage.gameObject.GetComponentInChildren<DepthMesher>()!.colorTexture = view.texture;
        // The renderer is found while still disabled, which a plain lookup skips.
        depthFromImage.gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.enabled = true;
        depthFromImage.RunAI();
    }

    public void CloseView()
    {
        var main = MainUI.GetComponent<CanvasGroup>()!;
        main.alpha = 1;
        main.blocksRaycasts = true;
        var view3D = View3D.GetComponent<CanvasGroup>()!;
        // Alpha alone would leave an invisible view still catching touches.
        view3D.blocksRaycasts = false;
        view3D.alpha = 0;
        // Deactivating does not free the network or its targets; DepthFromImage keeps them until
        // it is destroyed, ready for the next opening.
        Depth3D.SetActive(false);
    }

    protected override void Awake()
    {
        View3D = Find("View3D")!;
        MainUI = Find("MainUI")!;
        Depth3D = Find("Depth3D")!;
        depthFromImage = Depth3D.GetComponentInChildren<DepthFromImage>()!;
    }
}
