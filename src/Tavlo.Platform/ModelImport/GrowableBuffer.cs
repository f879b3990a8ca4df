namespace Tavlo.Platform.ModelImport;

/// <summary>
/// An append-only array that can hand over its storage without a copy when it was sized right. Only the items added
/// are ever read, so its storage is not cleared first.
/// </summary>
internal sealed class GrowableBuffer<T>(int capacity) where T : unmanaged
{
    private T[] _items = GC.AllocateUninitializedArray<T>(Math.Max(capacity, 4));

    public int Count { get; private set; }
    public int Capacity => _items.Length;
    public Span<T> Span => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (Count == _items.Length) Grow(_items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Makes room for <paramref name="count"/> more items and answers where they go; they count as added.</summary>
    public Span<T> Append(int count)
    {
        if (Count + count > _items.Length) Grow(Math.Max(_items.Length * 2, Count + count));
        var room = _items.AsSpan(Count, count);
        Count += count;
        return room;
    }

    public void Clear() => Count = 0;

    private void Grow(int capacity)
    {
        var larger = GC.AllocateUninitializedArray<T>(capacity);
        Span.CopyTo(larger);
        _items = larger;
    }

    /// <summary>The items as an array of exactly <see cref="Count"/> elements; the buffer must not be used afterwards.</summary>
    public T[] Detach() => Count == _items.Length ? _items : _items.AsSpan(0, Count).ToArray();
}
