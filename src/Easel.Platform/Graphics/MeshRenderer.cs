using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>Draws its object's mesh filter with a material in the 3-D pass, while it is enabled and its object active.</summary>
public sealed class MeshRenderer : Component
{
    public Material? material { get; set; }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    protected override void OnEnable() => ScenePass.For(Engine).Add(this);

    protected override void OnDisable() => ScenePass.For(Engine).Remove(this);
}
