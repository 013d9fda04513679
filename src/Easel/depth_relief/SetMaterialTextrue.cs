using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.DepthRelief;

/// <summary>Puts a received texture into every listed material as its main texture.</summary>
public sealed class SetMaterialTextrue : Component
{
    public Material[] materials = [];

    public void Set_Textrue(Texture texture)
    {
        foreach (var m in materials)
        {
            m.mainTexture = texture;
        }
    }
}
