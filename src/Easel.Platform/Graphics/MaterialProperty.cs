using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>One value set on a material: numbers are kept as a vector, a texture by reference.</summary>
public readonly record struct MaterialProperty(ShaderPropertyKind Kind, Vector4 Value, Texture? Texture);
