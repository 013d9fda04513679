using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Home;

/// <summary>The random sample picture: one of a list of pictures, with a numbered caption.</summary>
public sealed class RandomImage : Component
{
    public RawImage? rawImage { get; set; }

    public List<Texture> images { get; set; } = [];

    public Text? text { get; set; }

    public Localizer Localization { get; set; } = null!;

    public Random Random { get; set; } = Random.Shared;

    /// <summary>Shows picture i, drawn from 0 to n − 2: the list's last picture is never chosen when it holds two or more.</summary>
    public void Show()
    {
        if (images.Count == 0)
        {
            Debug.LogWarning("RandomImage has no pictures to show.");
            return;
        }

        var i = Random.Next(0, images.Count - 1);
        if (text != null)
        {
            text.text = Localization.GetTranslation("Painter_id").Replace("7788", (i + 1).ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal);
        }

        if (rawImage != null)
        {
            rawImage.texture = images[i];
        }
    }
}
