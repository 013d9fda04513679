using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.DepthRelief;

/// <summary>Puts a received texture into one named texture property of a material.</summary>
public sealed class SetMaterialTexture : Component
{
    public Material mat = null!;
    public string TexturePropertyName = "_MainTex";

    public void ApplyTexture(Texture texture) => mat.SetTexture(TexturePropertyName, texture);
}
