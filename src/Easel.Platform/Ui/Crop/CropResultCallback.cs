using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Crop;

/// <summary>
/// The crop screen's answer, on the main thread: whether the user confirmed, the picture it was shown on, and
/// the new cropped picture (null on cancel), which from then on belongs to the callee.
/// </summary>
public delegate void CropResultCallback(bool result, Texture source, Texture2D? cropped);
