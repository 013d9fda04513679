/*
 * Tags a property's value type; Float is the zero value.
 */
namespace Easel.Platform.Graphics;

public enum ShaderPropertyKind
{
    Float,
    Int,
    Vector,
    Color,
    Texture,
}
