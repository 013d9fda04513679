using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Member names repeat in every record of a list; one string per distinct short name saves most allocations.</summary>
internal sealed class NameCache
{
    private const int MaxCachedBytes = 64;
    private const int MaxEntries = 1024;

    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public NameCache() => _lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxCachedBytes)
        {
            return reader.GetString()!;
        }

        var raw = reader.ValueSpan;
        Span<char> chars = stackalloc char[MaxCachedBytes];
        if (!System.Text.Unicode.Utf8.IsValid(raw))
        {
            return reader.GetString()!;
        }

        var length = Encoding.UTF8.GetChars(raw, chars);
        var span = chars[..length];
        if (_lookup.TryGetValue(span, out var known))
        {
            return known;
        }

        var name = new string(span);
        if (_names.Count < MaxEntries)
        {
            _names[name] = name;
        }

        return name;
    }
}
