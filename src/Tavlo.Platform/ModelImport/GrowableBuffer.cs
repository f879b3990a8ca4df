namespace Tavlo.Platform.ModelImport;

/// <summary>An append-only array that can hand over its storage without a copy when it was sized right.</summary>
internal sealed class GrowableBuffer<T>(int capacity) where T : unmanaged
{
    private T[] _items = new T[Math.Max(capacity, 4)];

    public int Count { get; private set; }
    public int Capacity => _items.Length;
    public Span<T> Span => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Makes room for <paramref name="count"/> more items and answers where they go; they count as added.</summary>
    public Span<T> Append(int count)
    {
        if (Count + count > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + count));
        var room = _items.AsSpan(Count, count);
        Count += count;
        return room;
    }

    public void Clear() => Count = 0;

    /// <summary>The items as an array of exactly <see cref="Count"/> elements; the buffer must not be used afterwards.</summary>
    public T[] Detach() => Count == _items.Length ? _items : _items.AsSpan(0, Count).ToArray();
}
