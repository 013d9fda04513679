using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    private static readonly (string W, string H)[] Presets =
    [
        ("512", "512"), ("576", "1024"), ("1024", "576"), ("576", "768"), ("768", "576"), ("1024", "1024"),
    ];

    /// <summary>Writes the size preset of the calling toggle's position among its siblings; its on or off state is not looked at.</summary>
    public void GetImageSize(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var position = toggle.gameObject.GetSiblingIndex();
        if (position < 0 || position >= Presets.Length)
        {
            return;
        }

        if (Text_W != null)
        {
            Text_W.text = Presets[position].W;
        }

        if (Text_H != null)
        {
            Text_H.text = Presets[position].H;
        }
    }
}
