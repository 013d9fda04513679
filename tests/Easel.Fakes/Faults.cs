namespace Easel.Fakes;

/// <summary>Faults per route: a method ("*" for any) and a path prefix, optionally on one port only.</summary>
public sealed class Faults
{
    private readonly Lock _gate = new();
    private readonly List<Entry> _entries = [];

    /// <summary>Sets the fault of a route, replacing an earlier one of the same method, prefix and port.</summary>
    public void Set(string method, string pathPrefix, Fault fault, int? port = null)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (fault.Times is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(fault), "Times must be at least 1 when given.");
        }

        var key = new Key(Normalize(method), Prefix(pathPrefix), port);
        lock (_gate)
        {
            _entries.RemoveAll(e => e.Key == key);
            _entries.Add(new Entry(key, fault, fault.Times));
        }
    }

    public void Clear(string method, string pathPrefix, int? port = null)
    {
        var key = new Key(Normalize(method), Prefix(pathPrefix), port);
        lock (_gate)
        {
            _entries.RemoveAll(e => e.Key == key);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>
    /// The fault for one request, counting it against <see cref="Fault.Times"/>. The longest matching prefix
    /// wins; between equal prefixes one set for the port wins over one for every port.
    /// </summary>
    internal Fault? Take(string method, int port, string path)
    {
        lock (_gate)
        {
            Entry? best = null;
            foreach (var e in _entries)
            {
                if ((e.Key.Method != "*" && e.Key.Method != method.ToUpperInvariant())
                    || (e.Key.Port is { } p && p != port)
                    || !path.StartsWith(e.Key.Prefix, StringComparison.Ordinal))
                {
                    continue;
                }

                if (best == null || Rank(e) > Rank(best))
                {
                    best = e;
                }
            }

            if (best == null)
            {
                return null;
            }

            if (best.Left is { } left)
            {
                best.Left = left - 1;
                if (best.Left <= 0)
                {
                    _entries.Remove(best);
                }
            }

            return best.Fault;
        }
    }

    private static int Rank(Entry e) => (e.Key.Prefix.Length * 2) + (e.Key.Port == null ? 0 : 1);

    private static string Normalize(string method)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        return method.Trim().ToUpperInvariant();
    }

    private static string Prefix(string pathPrefix)
    {
        ArgumentNullException.ThrowIfNull(pathPrefix);
        return pathPrefix.StartsWith('/') ? pathPrefix : "/" + pathPrefix;
    }

    private readonly record struct Key(string Method, string Prefix, int? Port);

    private sealed class Entry(Key key, Fault fault, int? left)
    {
        public Key Key { get; } = key;

        public Fault Fault { get; } = fault;

        public int? Left { get; set; } = left;
    }
}
