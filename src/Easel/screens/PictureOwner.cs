using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Screens;

/// <summary>Holds a picture a screen made for its own parts (the built-in "404") and destroys it with the screen.</summary>
internal sealed class PictureOwner : Component
{
    public Texture2D? Picture { get; set; }

    protected override void OnDestroy() => Picture?.Destroy();
}
