using Easel.Platform.Json;

namespace Easel.Platform.Storage;

/// <summary>A stored dictionary some of whose pairs this version cannot read: the rest is served, the whole kept as it stood.</summary>
internal sealed class PartlyRead(object readable, JSONNode original, int unreadable)
{
    public object Readable { get; } = readable;

    public JSONNode Original { get; } = original;

    public int Unreadable { get; } = unreadable;
}
