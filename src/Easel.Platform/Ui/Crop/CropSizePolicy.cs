namespace Easel.Platform.Ui.Crop;

/// <summary>Told the cropped picture's proposed size (the selection's pixels); may change it, and the crop is scaled to fit.</summary>
public delegate void CropSizePolicy(ref int width, ref int height);
