using System.Numerics;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Picker;

/// <summary>One tile of the picker: a sub-folder or a picture file whose thumbnail arrives later. It owns its thumbnail.</summary>
public sealed class PickerCell : Component
{
    public string FullPath { get; internal set; } = string.Empty;

    public bool IsFolder { get; internal set; }

    /// <summary>Whether a thumbnail was asked for (pictures only).</summary>
    public bool Requested { get; internal set; }

    public Texture2D? Thumbnail { get; private set; }

    /// <summary>Why no thumbnail could be made, once that is known.</summary>
    public string? Failure { get; private set; }

    internal RawImage? View { get; set; }

    internal Text? Label { get; set; }

    internal float ThumbSide { get; set; }

    internal void ShowThumbnail(DecodedPicture? picture, string reason)
    {
        if (IsDestroyed || View == null)
        {
            return;
        }

        if (picture == null)
        {
            Failure = reason.Length == 0 ? "not a picture" : reason;
            View.color = new Color(0.4f, 0.2f, 0.2f, 1f);
            return;
        }

        var texture = new Texture2D(picture.Width, picture.Height, TextureFormat.RGBA32, mipChain: false) { name = "thumbnail " + Path.GetFileName(FullPath) };
        texture.ReplacePixels(picture.Width, picture.Height, picture.RgbaBottomFirst);
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        Thumbnail?.Destroy();
        Thumbnail = texture;
        View.texture = texture;
        View.color = Color.white;
        var scale = ThumbSide / Math.Max(picture.Width, picture.Height);
        View.rectTransform.sizeDelta = new Vector2(picture.Width * scale, picture.Height * scale);
    }

    protected override void OnDestroy()
    {
        Thumbnail?.Destroy();
        Thumbnail = null;
    }
}
