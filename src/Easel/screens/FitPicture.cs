using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>Keeps a picture view as large as its frame allows with the picture's aspect, whatever the window's shape.</summary>
internal sealed class FitPicture : Component
{
    public RawImage View { get; set; } = null!;

    public RectTransform Frame { get; set; } = null!;

    protected override void LateUpdate()
    {
        if (View.texture is not { IsDestroyed: false } picture)
        {
            return;
        }

        var room = Frame.rect.size - new Vector2(32, 32);
        var scale = MathF.Min(room.X / picture.width, room.Y / picture.height);
        View.rectTransform.sizeDelta = new Vector2(picture.width, picture.height) * MathF.Max(0, scale);
    }
}
