using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>
/// The picture info panel: one picture with its texts. This holds what the home showcase panels use, the picture
/// view and the labels; the panel's operations come with the picture services.
/// </summary>
public sealed class ImageInfo : Component
{
    public string Host { get; set; } = string.Empty;

    public RawImage? rawImage { get; set; }

    public Image? overlayImage { get; set; }

    public Image? edit { get; set; }

    public Text? modle_text { get; set; }

    public Text? user_name { get; set; }

    public Text? display { get; set; }

    public Text? title { get; set; }

    public Text? seed { get; set; }

    public Toggle? toggle { get; set; }

    public int id { get; set; }

    public string model_tigger { get; set; } = string.Empty;
}
