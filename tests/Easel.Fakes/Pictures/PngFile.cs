/*
 * Writes PNG files as signature, IHDR, one IDAT and IEND, each chunk framed and checksummed by
 * WriteChunk. Pattern feeds Encode with generated pixels, and ReadSize goes the other way, reading
 * only the start of a file. The public Crc lets PictureBomb renew a checksum after it has changed
 * a header.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Easel.Fakes.Pictures;

/// <summary>A small PNG writer (8-bit RGBA, no interlace) and a reader of the PNG header.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes 8-bit RGBA pixels, top row first, as PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // The checked products throw on overflow, so a huge size cannot wrap round and pass the
        // length test. A buffer longer than needed is accepted and its tail ignored.
        var stride = checked(width * 4);
        if (rgba.Length < checked(stride * height))
        {
            throw new ArgumentException("Fewer pixels than the size needs.", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // 8 bits per channel and colour type 6, RGBA; the three zeros select the standard
        // compression and filter methods and no interlace.
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        WriteChunk(png, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the IDAT chunk is written, because closing it writes the
            // last block and the checksum; leaveOpen keeps the memory stream readable.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means unfiltered.
                    zlib.WriteByte(0);
                    zlib.Write(rgba.Slice(y * stride, stride));
                }
            }

            // GetBuffer avoids a copy but may be longer than the content, hence the slice.
            WriteChunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PNG picture of the given size whose look follows from <paramref name="seed"/>.</summary>
    public static byte[] Pattern(string seed, int width, int height) =>
        Encode(PicturePattern.Rgba(seed, width, height), width, height);

    /// <summary>Width and height from a PNG header, or null when the bytes are no PNG.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> bytes)
    {
        // 24 bytes reach to the end of the height: signature 8, chunk length 4, type 4, width 4,
        // height 4. The checksum is not verified.
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        stream.Write(typeBytes);
        stream.Write(data);
        // The CRC covers type and data, not the length. Chaining two calls avoids joining them in
        // one buffer; the inversion comes once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    /// <summary>The CRC of a chunk's type and data, as it stands after them.</summary>
    public static uint Crc(ReadOnlySpan<byte> typeAndData) => Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu;

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Eight shifts of the reflected polynomial for each byte value: 128 is shifted
                // down to 1 in seven steps, and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
