/*
 * Turns still WebP files into one looping animation. Assemble has FrameChunks strip each still to
 * its image chunks, then writes the VP8X header, the ANIM chunk and one ANMF chunk per still, and
 * puts the RIFF header in front last, when the length is known. The stills' own sizes are not
 * compared with width and height, so the caller must pass matching ones.
 */
using System.Buffers.Binary;
using System.Text;

namespace Easel.Fakes.Pictures;

/// <summary>Builds the RIFF container of an animated WebP from still WebP files of one size.</summary>
internal static class AnimatedWebP
{
    public static byte[] Assemble(IReadOnlyList<byte[]> stills, int width, int height, int frameMilliseconds)
    {
        var frames = stills.Select(FrameChunks).ToList();
        var hasAlpha = frames.Any(f => f.HasAlpha);

        using var body = new MemoryStream();
        body.Write("WEBP"u8);

        Span<byte> vp8x = stackalloc byte[10];
        // 0x02 marks an animation, 0x10 alpha. Sizes are stored less one: 512 becomes 511, bytes
        // FF 01 00.
        vp8x[0] = (byte)(0x02 | (hasAlpha ? 0x10 : 0));
        WriteUInt24(vp8x[4..], width - 1);
        WriteUInt24(vp8x[7..], height - 1);
        WriteChunk(body, "VP8X", vp8x);

        Span<byte> anim = stackalloc byte[6];
        // Zero means a transparent black background and, as loop count, endless repetition.
        anim.Clear();
        WriteChunk(body, "ANIM", anim);

        foreach (var frame in frames)
        {
            // The first six bytes stay zero and place the frame at the top left corner.
            var payload = new byte[16 + frame.Data.Length];
            WriteUInt24(payload.AsSpan(6), width - 1);
            WriteUInt24(payload.AsSpan(9), height - 1);
            WriteUInt24(payload.AsSpan(12), frameMilliseconds);
            // Do not blend: each frame replaces the pixels below it.
            payload[15] = 0x02;
            frame.Data.CopyTo(payload, 16);
            WriteChunk(body, "ANMF", payload);
        }

        var riff = new byte[8 + body.Length];
        "RIFF"u8.CopyTo(riff);
        BinaryPrimitives.WriteUInt32LittleEndian(riff.AsSpan(4), (uint)body.Length);
        body.ToArray().CopyTo(riff, 8);
        return riff;
    }

    private static (byte[] Data, bool HasAlpha) FrameChunks(byte[] still)
    {
        if (still.Length < 12 || !still.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !still.AsSpan(8, 4).SequenceEqual("WEBP"u8))
        {
            throw new ArgumentException("Not a WebP file.", nameof(still));
        }

        using var data = new MemoryStream();
        var hasAlpha = false;
        var at = 12;
        while (at + 8 <= still.Length)
        {
            var fourCc = Encoding.ASCII.GetString(still, at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(still.AsSpan(at + 4));
            // Chunks are padded to even length: size 5 takes 8 + 5 + 1 = 14 bytes.
            var whole = 8 + size + (size & 1);
            if (fourCc is "ALPH" or "VP8 " or "VP8L")
            {
                // The limit allows for a last chunk that ends before its padding.
                data.Write(still, at, Math.Min(whole, still.Length - at));
                hasAlpha |= fourCc != "VP8 ";
            }

            at += whole;
        }

        return (data.ToArray(), hasAlpha);
    }

    private static void WriteChunk(Stream stream, string fourCc, ReadOnlySpan<byte> payload)
    {
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes(fourCc, header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)payload.Length);
        stream.Write(header);
        stream.Write(payload);
        // The pad byte is not counted in the size field.
        if ((payload.Length & 1) == 1)
        {
            stream.WriteByte(0);
        }
    }

    private static void WriteUInt24(Span<byte> target, int value)
    {
        target[0] = (byte)value;
        target[1] = (byte)(value >> 8);
        target[2] = (byte)(value >> 16);
    }
}
