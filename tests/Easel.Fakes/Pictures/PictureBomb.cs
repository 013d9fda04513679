using System.Buffers.Binary;

namespace Easel.Fakes.Pictures;

/// <summary>Tiny files whose headers claim a huge picture: a decoder that believes them allocates gigabytes.</summary>
public static class PictureBomb
{
    /// <summary>A lossless still WebP header of the given size (at most 16384 a side) and a few bytes of bitstream: 34 bytes.</summary>
    public static byte[] WebP(int width, int height)
    {
        var file = new byte[34];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        "WEBPVP8L"u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)(file.Length - 20));
        file[20] = 0x2F;
        var bits = (uint)(width - 1) | ((uint)(height - 1) << 14);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(21), bits);
        return file;
    }

    /// <summary>An animated WebP whose canvas claims the given size, holding one real 1 x 1 frame.</summary>
    public static byte[] AnimatedWebP(int width, int height)
    {
        var file = Fakes.Pictures.AnimatedWebP.Assemble([WebPFile.Pattern("bomb", 1, 1)], 1, 1, 100);
        WriteUInt24(file.AsSpan(24), width - 1);
        WriteUInt24(file.AsSpan(27), height - 1);
        return file;
    }

    /// <summary>A PNG whose header claims the given size, with a few bytes of picture data.</summary>
    public static byte[] Png(int width, int height)
    {
        var file = PngFile.Encode(new byte[4], 1, 1);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(29), PngFile.Crc(file.AsSpan(12, 17)));
        return file;
    }

    private static void WriteUInt24(Span<byte> at, int value)
    {
        at[0] = (byte)value;
        at[1] = (byte)(value >> 8);
        at[2] = (byte)(value >> 16);
    }
}
