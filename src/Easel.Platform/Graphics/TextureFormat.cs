/*
 * Pixel formats for Texture2D; TensorTextures reads only RGBA32 without copying.
 */
namespace Easel.Platform.Graphics;

public enum TextureFormat
{
    RGBA32,
    RFloat,
}
