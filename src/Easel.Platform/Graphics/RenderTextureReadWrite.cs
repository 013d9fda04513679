/*
 * Names the colour-space choices; Default is the zero value.
 */
namespace Easel.Platform.Graphics;

public enum RenderTextureReadWrite
{
    Default,
    Linear,
    sRGB,
}
