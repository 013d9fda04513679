using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Galleries.AI;

/// <summary>The views of one picture cell, looked up under the cell's "Views" child.</summary>
public sealed class MyGridItemViewsHolder : CellViewsHolder
{
    /// <summary>The name of the picture object under "Button/Image_mask"; a screen value.</summary>
    public const string IconName = "Icon";

    public RawImage? icon { get; private set; }

    public Image? overlayImage { get; private set; }

    public Text? modle_title { get; private set; }

    public Text? title { get; private set; }

    public Text? user_name { get; private set; }

    public Text? display { get; private set; }

    public Text? seed { get; private set; }

    public Image? edit { get; private set; }

    public Image? loadingProgress { get; private set; }

    public RawImage? cap { get; private set; }

    /// <summary>Counts the loads started for this cell, so that only the latest one fills it.</summary>
    internal int LoadTicket { get; set; }

    public override void CollectViews()
    {
        base.CollectViews();
        icon = ViewAt<RawImage>("Button/Image_mask/" + IconName);
        overlayImage = ViewAt<Image>("Button/Image_mask/OverlayImage");
        loadingProgress = ViewAt<Image>("Button/Image_mask/LoadingProgressImage");
        modle_title = ViewAt<Text>("Button/modle_title");
        title = ViewAt<Text>("Button/TitleText");
        user_name = ViewAt<Text>("Button/user_name");
        display = ViewAt<Text>("Button/display");
        seed = ViewAt<Text>("Button/seed");
        edit = ViewAt<Image>("Button/edit");
        cap = views?.gameObject.FindChild("Button/Cap")?.GetComponentInChildren<RawImage>(includeInactive: true);
    }

    protected override RectTransform? GetViews() => root.Find("Views") as RectTransform;
}
