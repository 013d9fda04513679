using System.Text;
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

internal sealed record FakePicture(string Content);

/// <summary>Reads "PIC:" + text as a picture; anything else is no picture. Records the thread it ran on.</summary>
internal sealed class FakePictureDecoder(MainThread main) : IPictureDecoder
{
    public int Calls { get; private set; }

    public bool RanOnMain { get; private set; } = true;

    public object? Decode(byte[] bytes)
    {
        Calls++;
        RanOnMain &= main.IsPumping;
        var text = Encoding.UTF8.GetString(bytes);
        return text.StartsWith("PIC:", StringComparison.Ordinal) ? new FakePicture(text[4..]) : null;
    }
}
