namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// A colour picture's whole mip chain, level after level down to 1 x 1, in the sizes and order the GPU upload
/// reads them (each level half the last, rounded down, at least 1). Each texel is the mean of the 2 x 2 texels
/// above it; an odd edge repeats its last texel.
/// </summary>
internal static class MipLevels
{
    public static byte[] Build(byte[] level0, int width, int height, out int levels)
    {
        levels = 1;
        var total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        var data = new byte[total];
        level0.AsSpan(0, width * height * 4).CopyTo(data);
        var from = 0;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var to = from + (sw * sh * 4);
            Halve(data.AsSpan(from, sw * sh * 4), sw, sh, data.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            (sw, sh) = (dw, dh);
        }

        return data;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1) * sw * 4;
            var y1 = Math.Min((2 * y) + 1, sh - 1) * sw * 4;
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1) * 4;
                var x1 = Math.Min((2 * x) + 1, sw - 1) * 4;
                var d = ((y * dw) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[d + c] = (byte)((src[y0 + x0 + c] + src[y0 + x1 + c] + src[y1 + x0 + c] + src[y1 + x1 + c] + 2) >> 2);
                }
            }
        }
    }
}
