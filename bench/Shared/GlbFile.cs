/*
 * Lays the file out in one pass: file header, padded JSON chunk, then both float arrays and the
 * indices as raw bytes.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>Writes a binary glTF file: its JSON chunk, padded to four bytes, and one binary chunk of the given arrays in turn.</summary>
internal static class GlbFile
{
    public static long Write(string path, string json, float[] first, float[] second, uint[] indices)
    {
        byte[] jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
        int jsonLength = (jsonBytes.Length + 3) & ~3;
        // Each element takes four bytes, so this chunk needs no padding.
        int binLength = (first.Length + second.Length + indices.Length) * 4;
        using var file = File.Create(path);
        var word = new byte[4];
        void Write(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(word, value);
            file.Write(word);
        }
        Write(0x46546C67);
        Write(2);
        // Counts the 12-byte header and 8 bytes before each chunk, so it must match the bytes
        // written below.
        Write((uint)(12 + 8 + jsonLength + 8 + binLength));
        Write((uint)jsonLength);
        Write(0x4E4F534A);
        file.Write(jsonBytes);
        for (int pad = jsonBytes.Length; pad < jsonLength; pad++)
            file.WriteByte((byte)' ');
        Write((uint)binLength);
        Write(0x004E4942);
        file.Write(MemoryMarshal.AsBytes(first.AsSpan()));
        file.Write(MemoryMarshal.AsBytes(second.AsSpan()));
        file.Write(MemoryMarshal.AsBytes(indices.AsSpan()));
        return file.Length;
    }
}
