using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads an answer of a known length straight from the worker's stream. Large arrays grow as their bytes
/// arrive, so a lying count costs nothing until the bytes are really there. A count beyond the answer's
/// length is invalid data; a stream that ends early throws <see cref="EndOfStreamException"/>, as the
/// worker has gone.
/// </summary>
internal struct StreamAnswerReader(Stream stream, long length) : IAnswerReader
{
    private const int FirstChunkBytes = 1 << 20;
    private readonly byte[] _scratch = new byte[8];
    private long _remaining = length;

    public readonly bool AtEnd => _remaining == 0;

    private void Fill(Span<byte> target)
    {
        if (target.Length > _remaining) throw new InvalidDataException("The answer ends too early.");
        _remaining -= target.Length;
        stream.ReadExactly(target);
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        var span = _scratch.AsSpan(0, count);
        Fill(span);
        return span;
    }

    public byte Byte() => Take(1)[0];
    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public int Count(int minimumBytesEach)
    {
        int count = Int32();
        if (count < 0 || (long)count * minimumBytesEach > _remaining)
            throw new InvalidDataException("The answer has an impossible count " + count + ".");
        return count;
    }

    public string String() => Encoding.UTF8.GetString(Array<byte>(Count(1)));
    public byte[] Bytes() => Array<byte>(Count(1));
    public float[] Floats() => Array<float>(Count(4));
    public int[] Ints() => Array<int>(Count(4));

    private T[] Array<T>(int count) where T : unmanaged
    {
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        var items = new T[Math.Min(count, Math.Max(1, FirstChunkBytes / size))];
        int filled = 0;
        while (true)
        {
            Fill(MemoryMarshal.AsBytes(items.AsSpan(filled)));
            filled = items.Length;
            if (filled == count) return items;
            System.Array.Resize(ref items, (int)Math.Min((long)filled * 2, count));
        }
    }
}
