namespace Easel.Platform.Json;

/// <summary>A growable stack without List's version checks, for the parser's hot loop.</summary>
internal sealed class ValueStack<T>(int capacity)
{
    private T[] _items = new T[capacity];

    public int Count { get; private set; }

    public int Capacity => _items.Length;

    public ref T Top => ref _items[Count - 1];

    public void Push(T item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
    }

    public T Pop()
    {
        var item = _items[--Count];
        _items[Count] = default!;
        return item;
    }

    /// <summary>Moves the items from <paramref name="start"/> up into an array of exactly their number.</summary>
    public T[] PopToArray(int start)
    {
        var items = _items.AsSpan(start, Count - start).ToArray();
        Array.Clear(_items, start, Count - start);
        Count = start;
        return items;
    }

    public ReadOnlySpan<T> Above(int start) => _items.AsSpan(start, Count - start);

    public void Truncate(int start)
    {
        Array.Clear(_items, start, Count - start);
        Count = start;
    }

    public void Reset()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
