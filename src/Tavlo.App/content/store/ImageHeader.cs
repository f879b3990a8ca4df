/*
 * Finds an image's pixel size by matching the first bytes of the stream against a table of
 * signatures and passing the reader to the decoder of the matching format. Each decoder relies on
 * the reader standing just behind the signature and moves only forward from there. LocalDBIO uses
 * the result to check textures against its side limit.
 */
namespace Tavlo.App.Content;

/// <summary>Reads the pixel size of a PNG, JPEG, BMP or GIF file from its header, without decoding it.</summary>
public static class ImageHeader
{
    public const string errorMessage = "Could not recognise image format.";

    private delegate bool Decoder(BinaryReader reader, out int width, out int height);

    private static readonly (byte[] leadingBytes, Decoder decoder)[] imageFormatDecoders =
    [
        ([0x42, 0x4D], DecodeBitmap),
        ("GIF87a"u8.ToArray(), DecodeGif),
        ("GIF89a"u8.ToArray(), DecodeGif),
        ([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], DecodePng),
        ([0xFF, 0xD8], DecodeJfif),
    ];

    /// <summary>
    /// Must equal the length of the longest signature in the table, PNG's 8 bytes; a longer entry
    /// could never match.
    /// </summary>
    private const int LongestLeadingBytes = 8;

    /// <summary>
    /// The image's width and height, or (0, 0) when the format is not recognised (logged).
    /// A missing file or a file shorter than its header throws to the caller.
    /// </summary>
    public static (int width, int height) GetDimensions(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new BinaryReader(stream);
        if (TryGetDimensions(reader, out int width, out int height))
        {
            return (width, height);
        }
        ContentLog.Error("And error occured");
        return (0, 0);
    }

    /// <summary>The same on an open reader; (0, 0) when the format is not recognised.</summary>
    public static (int width, int height) GetDimensions(BinaryReader reader)
    {
        return TryGetDimensions(reader, out int width, out int height) ? (width, height) : (0, 0);
    }

    private static bool TryGetDimensions(BinaryReader reader, out int width, out int height)
    {
        Span<byte> leading = stackalloc byte[LongestLeadingBytes];
        // Reading one byte per round stops the reader right behind the matched signature: after 2
        // bytes for JPEG, 6 for GIF, 8 for PNG. ReadByte throws if the stream ends before a match.
        for (int count = 1; count <= LongestLeadingBytes; count++)
        {
            leading[count - 1] = reader.ReadByte();
            foreach (var (leadingBytes, decoder) in imageFormatDecoders)
            {
                if (leadingBytes.Length <= count && leading[..leadingBytes.Length].SequenceEqual(leadingBytes))
                {
                    return decoder(reader, out width, out height);
                }
            }
        }
        width = 0;
        height = 0;
        return false;
    }

    private static bool DecodeBitmap(BinaryReader reader, out int width, out int height)
    {
        // Skips from offset 2 to 18, where the width and then the height are stored little-endian,
        // as BinaryReader reads them.
        reader.ReadBytes(16);
        width = reader.ReadInt32();
        height = reader.ReadInt32();
        return true;
    }

    private static bool DecodeGif(BinaryReader reader, out int width, out int height)
    {
        width = reader.ReadUInt16();
        height = reader.ReadUInt16();
        return true;
    }

    private static bool DecodePng(BinaryReader reader, out int width, out int height)
    {
        // Skips the first chunk's 4-byte length and 4-byte type, which puts the reader at offset
        // 16; PNG stores its numbers big-endian.
        reader.ReadBytes(8);
        width = ReadBigEndianInt32(reader);
        height = ReadBigEndianInt32(reader);
        return true;
    }

    /// <summary>
    /// Walks the segments, each made of 0xFF, a marker byte, a two-byte length and a payload, until
    /// marker 0xC0 gives the size. Any other lead byte ends the walk without a result.
    /// </summary>
    private static bool DecodeJfif(BinaryReader reader, out int width, out int height)
    {
        while (reader.ReadByte() == 0xFF)
        {
            byte marker = reader.ReadByte();
            int segmentLength = ReadBigEndianUInt16(reader);
            if (marker == 0xC0)
            {
                // Passes over the sample precision byte; the height comes before the width here.
                reader.ReadByte();
                height = ReadBigEndianUInt16(reader);
                width = ReadBigEndianUInt16(reader);
                return true;
            }
            // The length counts its own two bytes, so a smaller value would give a negative skip.
            if (segmentLength < 2)
            {
                break;
            }
            // The two length bytes are already read: a length of 16 leaves 14 to skip to reach the
            // next segment.
            SkipExactly(reader, segmentLength - 2);
        }
        width = 0;
        height = 0;
        return false;
    }

    private static void SkipExactly(BinaryReader reader, int count)
    {
        // ReadBytes returns a shorter array at the end of the stream, so the length check is what
        // turns a truncated segment into an exception. That exception is an IOException, which
        // LocalDBIO's texture check catches and answers with -2.
        if (reader.ReadBytes(count).Length != count)
        {
            throw new EndOfStreamException();
        }
    }

    private static int ReadBigEndianInt32(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[4];
        ReadExactly(reader, bytes);
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes);
    }

    private static int ReadBigEndianUInt16(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[2];
        ReadExactly(reader, bytes);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes);
    }

    /// <summary>
    /// Throws on a short read, so that no number is built from a partly filled buffer.
    /// </summary>
    private static void ReadExactly(BinaryReader reader, Span<byte> bytes)
    {
        if (reader.Read(bytes) != bytes.Length)
        {
            throw new EndOfStreamException();
        }
    }
}
