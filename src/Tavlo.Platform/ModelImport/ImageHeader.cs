/*
 * Recognises PNG and JPEG data by its first bytes and finds the pixel size without decoding the
 * image. Check is the full test: it looks at the byte count, then has TryReadSize find the
 * dimensions, and compares them with the limits. A PNG has its size at a fixed place, while a JPEG
 * must be walked segment by segment.
 */
using System.Buffers.Binary;

namespace Tavlo.Platform.ModelImport;

/// <summary>Reads the size of a PNG or JPEG from its header, so that oversized textures are refused before decoding.</summary>
public static class ImageHeader
{
    public static string MimeTypeOf(ReadOnlySpan<byte> bytes)
    {
        if (IsPng(bytes)) return "image/png";
        if (IsJpeg(bytes)) return "image/jpeg";
        return "";
    }

    /// <summary>Null when the image is a PNG or JPEG within the limits, else what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes, ImportLimits limits)
    {
        // The answers are sentence endings without a subject, so the caller puts the texture's
        // name in front.
        if (bytes.Length > limits.MaxTextureBytes) return "is larger than " + limits.MaxTextureBytes + " bytes.";
        if (!TryReadSize(bytes, out int width, out int height)) return "is not a readable PNG or JPEG image.";
        if (width <= 0 || height <= 0 || width > limits.MaxTextureDimension || height > limits.MaxTextureDimension)
            return "measures " + width + "x" + height + " pixels, beyond the limit of " + limits.MaxTextureDimension + ".";
        return null;
    }

    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (IsPng(bytes))
        {
            if (bytes.Length < 24) return false;
            // Clamping keeps the cast from going negative: 0x80000000 becomes 2147483647, which
            // Check can report as too large.
            width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), int.MaxValue);
            height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]), int.MaxValue);
            return true;
        }
        if (IsJpeg(bytes)) return TryReadJpegSize(bytes, out width, out height);
        return false;
    }

    private static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';

    private static bool IsJpeg(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    private static bool TryReadJpegSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        int position = 2;
        while (position + 4 <= bytes.Length)
        {
            if (bytes[position] != 0xFF) return false;
            byte marker = bytes[position + 1];
            // A marker may be preceded by extra 0xFF fill bytes, so this moves on by one byte
            // only.
            if (marker == 0xFF) { position++; continue; }
            // These markers stand alone; reading a length after them would take the next marker
            // for one.
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { position += 2; continue; }
            int segmentLength = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 2)..]);
            if (segmentLength < 2) return false;
            // Frame headers lie in 0xC0 to 0xCF, but 0xC4, 0xC8 and 0xCC in that range are not
            // frame headers.
            bool isFrameHeader = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrameHeader)
            {
                // Marker, length and precision take 5 bytes, then come height and width with 2
                // each, height first.
                if (position + 9 > bytes.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 7)..]);
                return true;
            }
            // The length counts its own two bytes but not the marker: a segment at 2 with length
            // 16 leads to 20.
            position += 2 + segmentLength;
        }
        return false;
    }
}
