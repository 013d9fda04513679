using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Galleries.AI_model;

/// <summary>The views of one model cell, looked up under the cell's "Views" child.</summary>
public sealed class MyGridItemViewsHolder : CellViewsHolder
{
    /// <summary>The name of the picture object under "Button/Image_mask"; a screen value.</summary>
    public const string IconName = "Icon";

    public RawImage? icon { get; private set; }

    public Image? overlayImage { get; private set; }

    public Text? eta { get; private set; }

    public Text? name { get; private set; }

    public Text? count { get; private set; }

    public Text? describe { get; private set; }

    public Toggle? toggle { get; private set; }

    public Toggle? like { get; private set; }

    public Image? loadingProgress { get; private set; }

    /// <summary>Counts the loads started for this cell, so that only the latest one fills it.</summary>
    internal int LoadTicket { get; set; }

    public override void CollectViews()
    {
        base.CollectViews();
        icon = ViewAt<RawImage>("Button/Image_mask/" + IconName);
        overlayImage = ViewAt<Image>("Button/Image_mask/OverlayImage");
        loadingProgress = ViewAt<Image>("Button/Image_mask/LoadingProgressImage");
        eta = ViewAt<Text>("Button/eta");
        name = ViewAt<Text>("Button/name");
        count = ViewAt<Text>("Button/count");
        describe = ViewAt<Text>("Button/describe");
        toggle = ViewAt<Toggle>("Button/toggle");
        like = ViewAt<Toggle>("Button/Like");
    }

    protected override RectTransform? GetViews() => root.Find("Views") as RectTransform;
}
