using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Opacity and input switches for a widget and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => TreeVersion.Set(ref _alpha, value);
    }

    /// <summary>Whether the widgets below take pointer input; when off, the pointer goes through to what lies behind.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => TreeVersion.Set(ref _blocksRaycasts, value);
    }

    /// <summary>Whether the selectables below react (a non-interactable group greys them out).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When set, groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set => TreeVersion.Set(ref _ignoreParentGroups, value);
    }
}
