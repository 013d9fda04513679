using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// The records of a list name their members alike and in the same order, so the n-th name of an object is
/// most often the n-th name of the object before it: a byte comparison then replaces decoding and hashing.
/// </summary>
internal sealed class NameCache
{
    private const int Slots = 64;
    private const int MaxCachedBytes = 128;

    private readonly (byte[] Utf8, string Name)[] _slots = new (byte[], string)[Slots];

    public string Get(ref Utf8JsonReader reader, int ordinal)
    {
        if (ordinal >= Slots || reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxCachedBytes)
        {
            return reader.GetString()!;
        }

        ref var slot = ref _slots[ordinal];
        if (slot.Utf8 is not null && reader.ValueSpan.SequenceEqual(slot.Utf8))
        {
            return slot.Name;
        }

        var name = reader.GetString()!;
        slot = (reader.ValueSpan.ToArray(), name);
        return name;
    }
}
