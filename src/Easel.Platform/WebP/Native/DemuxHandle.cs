using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

/// <summary>
/// Owns a WebPDemuxer together with the native copy of the file it reads: the demuxer keeps pointing into
/// that copy, so both are released together, the demuxer first.
/// </summary>
internal sealed unsafe class DemuxHandle : SafeHandle
{
    private byte* _data;

    private DemuxHandle(byte* data)
        : base(0, ownsHandle: true)
    {
        _data = data;
    }

    public override bool IsInvalid => handle == 0 && _data == null;

    /// <summary>Copies the file into native memory and demuxes it; raises on any failure.</summary>
    public static DemuxHandle Create(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
        {
            throw new WebPException("The animation file is empty.");
        }

        var owner = new DemuxHandle((byte*)NativeMemory.Alloc((nuint)file.Length));
        try
        {
            file.CopyTo(new Span<byte>(owner._data, file.Length));
            var data = new WebPData { Bytes = owner._data, Size = (nuint)file.Length };
            var demuxer = LibWebP.WebPDemux(&data);
            if (demuxer == 0)
            {
                throw new WebPException($"libwebp cannot take the {file.Length} bytes as a WebP animation.");
            }

            owner.SetHandle(demuxer);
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
            LibWebP.WebPDemuxDelete(handle);
            handle = 0;
        }

        NativeMemory.Free(_data);
        _data = null;
        return true;
    }
}
