using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

/// <summary>
/// Owns a WebPAnimDecoder together with the native copy of the file it reads: libwebp's demuxer keeps
/// pointing into that copy, so both are released together, the decoder first.
/// </summary>
internal sealed unsafe class AnimDecoderHandle : SafeHandle
{
    private byte* _data;

    private AnimDecoderHandle(byte* data)
        : base(0, ownsHandle: true)
    {
        _data = data;
    }

    public override bool IsInvalid => handle == 0 && _data == null;

    /// <summary>Copies the file into native memory and creates the decoder over it; raises on any failure.</summary>
    public static AnimDecoderHandle Create(ReadOnlySpan<byte> file, bool useThreads)
    {
        if (file.IsEmpty)
        {
            throw new WebPException("The animation file is empty.");
        }

        var owner = new AnimDecoderHandle((byte*)NativeMemory.Alloc((nuint)file.Length));
        try
        {
            file.CopyTo(new Span<byte>(owner._data, file.Length));
            WebPAnimDecoderOptions options;
            if (LibWebP.WebPAnimDecoderOptionsInit(&options) == 0)
            {
                throw new WebPException("libwebp refused the animation decoder options (ABI version mismatch).");
            }

            options.UseThreads = useThreads ? 1 : 0;
            var data = new WebPData { Bytes = owner._data, Size = (nuint)file.Length };
            var decoder = LibWebP.WebPAnimDecoderNew(&data, &options);
            if (decoder == 0)
            {
                throw new WebPException($"libwebp cannot take the {file.Length} bytes as a WebP animation.");
            }

            owner.SetHandle(decoder);
            return owner;
        }
        catch
        {
            owner.Dispose();
            throw;
        }
    }

    protected override bool ReleaseHandle()
    {
        if (handle != 0)
        {
            LibWebP.WebPAnimDecoderDelete(handle);
            handle = 0;
        }

        NativeMemory.Free(_data);
        _data = null;
        return true;
    }
}
