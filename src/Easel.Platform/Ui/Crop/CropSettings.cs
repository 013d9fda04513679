using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Crop;

/// <summary>How the crop screen behaves for one picture.</summary>
public sealed record CropSettings
{
    /// <summary>The cropped picture keeps only the oval inside the selection; outside it is transparent.</summary>
    public bool OvalSelection { get; init; }

    /// <summary>Shown behind the picture, through its transparent pixels.</summary>
    public Color ImageBackground { get; init; } = Color.black;

    /// <summary>After a change of the selection the view zooms so the selection fills most of it.</summary>
    public bool AutoZoom { get; init; } = true;

    /// <summary>The selection's smallest width-to-height ratio; 0 sets no limit.</summary>
    public float MinAspectRatio { get; init; }

    /// <summary>The selection's largest width-to-height ratio; 0 sets no limit.</summary>
    public float MaxAspectRatio { get; init; }

    /// <summary>The smallest side of the selection, in picture pixels.</summary>
    public float MinSelectionSize { get; init; } = 16;

    /// <summary>How far the view zooms in, as a multiple of the zoom that shows the whole picture.</summary>
    public float MaxZoom { get; init; } = 8;

    /// <summary>The cropped picture lives on the GPU only when set; it is readable by default.</summary>
    public bool MarkTextureNonReadable { get; init; }

    public static CropSettings Default { get; } = new();
}
