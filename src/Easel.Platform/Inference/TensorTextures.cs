using System.Buffers;
using Easel.Platform.Graphics;

namespace Easel.Platform.Inference;

/// <summary>Moves pictures into tensors and tensors into targets; tensor rows run top first, texels bottom first.</summary>
public static class TensorTextures
{
    /// <summary>An NCHW tensor [1, 3, h, w] of the picture's RGB in 0..1.</summary>
    public static InferenceTensor FromTexture(GraphicsDevice gpu, Texture picture, string name = "")
    {
        ArgumentNullException.ThrowIfNull(gpu);
        ArgumentNullException.ThrowIfNull(picture);
        var readable = picture is Texture2D { isReadable: true, Format: TextureFormat.RGBA32 } t ? t : gpu.ReadableCopy(picture);
        try
        {
            int w = readable.width, h = readable.height;
            var raw = readable.RawPixels;
            var data = new float[3 * w * h];
            for (var y = 0; y < h; y++)
            {
                var texRow = (h - 1 - y) * w;
                for (var x = 0; x < w; x++)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        data[(((c * h) + y) * w) + x] = raw[((texRow + x) * 4) + c] / 255f;
                    }
                }
            }

            return new InferenceTensor(name, [1, 3, h, w], data);
        }
        finally
        {
            if (!ReferenceEquals(readable, picture))
            {
                readable.Destroy();
            }
        }
    }

    /// <summary>
    /// Writes channels from <paramref name="fromChannel"/> of one batch into the target's colour, value x
    /// scale + bias, clamped to 0..1 for colour; the target's part beyond the tensor is left black, a float target takes one channel.
    /// </summary>
    public static void ToRenderTarget(GraphicsDevice gpu, InferenceTensor tensor, RenderTexture target, int batch = 0, int fromChannel = 0, float scale = 1, float bias = 0)
    {
        ArgumentNullException.ThrowIfNull(gpu);
        ArgumentNullException.ThrowIfNull(tensor);
        ArgumentNullException.ThrowIfNull(target);
        if (tensor.Shape.Count != 4 || batch >= tensor.Shape[0] || fromChannel >= tensor.Shape[1])
        {
            throw new ArgumentException($"Tensor [{string.Join(", ", tensor.Shape)}] has no batch {batch}, channel {fromChannel}.");
        }

        int channels = tensor.Shape[1], th = tensor.Shape[2], tw = tensor.Shape[3];
        int w = target.width, h = target.height, per = target.Channels;
        var texels = ArrayPool<float>.Shared.Rent(w * h * per);
        try
        {
            Array.Clear(texels, 0, w * h * per);
            for (var y = 0; y < Math.Min(h, th); y++)
            {
                var texRow = (h - 1 - y) * w;
                for (var x = 0; x < Math.Min(w, tw); x++)
                {
                    var i = (texRow + x) * per;
                    for (var c = 0; c < per; c++)
                    {
                        var source = fromChannel + c;
                        texels[i + c] = c == 3 ? 1f : source >= channels ? 0f : target.IsFloat ? (tensor[batch, source, y, x] * scale) + bias : Math.Clamp((tensor[batch, source, y, x] * scale) + bias, 0f, 1f);
                    }
                }
            }

            gpu.WriteTarget(target, texels.AsSpan(0, w * h * per));
        }
        finally
        {
            ArrayPool<float>.Shared.Return(texels);
        }
    }
}
