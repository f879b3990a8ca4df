namespace Tavlo.Platform.ModelImport;

/// <summary>A cursor over a worker's answer that refuses to read past its end, over bytes in memory or a stream.</summary>
public interface IAnswerReader
{
    bool AtEnd { get; }
    byte Byte();
    ushort UInt16();
    uint UInt32();
    int Int32();
    float Single();

    /// <summary>A count of records, each taking at least the given bytes, so a lying count cannot allocate much.</summary>
    int Count(int minimumBytesEach);

    string String();
    byte[] Bytes();
    float[] Floats();
    int[] Ints();
}
