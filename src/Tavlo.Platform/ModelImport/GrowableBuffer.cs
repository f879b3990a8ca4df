using System.Buffers;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// An append-only array that can hand over its storage without a copy when it was sized right. Only the items added
/// are ever read, so its storage is not cleared first. Given a pool, it takes its storage from the pool and gives it
/// back on <see cref="Release"/>, for buffers that live only until their items are copied elsewhere.
/// </summary>
internal sealed class GrowableBuffer<T>(int capacity, ArrayPool<T>? pool = null) where T : unmanaged
{
    private T[] _items = Take(Math.Max(capacity, 4), pool);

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

    /// <summary>Gives a pooled buffer's storage back; the buffer is empty afterwards.</summary>
    public void Release()
    {
        if (pool is null) return;
        pool.Return(_items);
        _items = [];
        Count = 0;
    }

    private void Grow(int capacity)
    {
        var larger = Take(capacity, pool);
        Span.CopyTo(larger);
        pool?.Return(_items);
        _items = larger;
    }

    private static T[] Take(int capacity, ArrayPool<T>? pool) => pool?.Rent(capacity) ?? GC.AllocateUninitializedArray<T>(capacity);

    /// <summary>The items as an array of exactly <see cref="Count"/> elements; the buffer must not be used afterwards.</summary>
    public T[] Detach()
    {
        if (pool is not null) throw new InvalidOperationException("A pooled buffer's storage goes back to its pool.");
        return Count == _items.Length ? _items : _items.AsSpan(0, Count).ToArray();
    }
}
