/*
 * Holds 128 bits as two unsigned 64-bit halves, so equality, ordering and hashing work on plain
 * integers. Compute fills the halves from text, while ToString and Parse carry them to hex and
 * back, the high half first. The all-zero value marks an invalid hash: it is what default gives,
 * what Parse returns on bad input and what isValid rejects.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavlo.Engine.Storage;

/// <summary>A 128-bit hash: the first 16 bytes of the SHA-256 of a text's UTF-8 bytes, written as 32 hex digits.</summary>
public readonly struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>
{
    readonly ulong high;
    readonly ulong low;

    public Hash128(ulong u64_0, ulong u64_1)
    {
        high = u64_0;
        low = u64_1;
    }

    public bool isValid => high != 0 || low != 0;

    public static Hash128 Compute(string data)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(data ?? ""), digest);
        // Big-endian reads keep the digest's byte order in the hex form: a digest starting with
        // bytes 01 23 prints as "0123...".
        return new Hash128(BinaryPrimitives.ReadUInt64BigEndian(digest), BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));
    }

    /// <summary>Reads the 32-hex-digit form; anything else gives the all-zero hash.</summary>
    public static Hash128 Parse(string hashString)
    {
        if (hashString is null || hashString.Length != 32) return default;
        // AllowHexSpecifier accepts digits of either case but no sign, space or 0x prefix.
        if (!ulong.TryParse(hashString.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var first)) return default;
        if (!ulong.TryParse(hashString.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var second)) return default;
        return new Hash128(first, second);
    }

    /// <summary>
    /// Padding to 16 digits keeps each half's leading zeros, without which Parse would reject the
    /// text for its length.
    /// </summary>
    public override string ToString() => high.ToString("x16", CultureInfo.InvariantCulture) + low.ToString("x16", CultureInfo.InvariantCulture);

    public bool Equals(Hash128 other) => high == other.high && low == other.low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(high, low);

    public int CompareTo(Hash128 other)
    {
        var first = high.CompareTo(other.high);
        return first != 0 ? first : low.CompareTo(other.low);
    }

    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);

    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);

    public static bool operator <(Hash128 a, Hash128 b) => a.CompareTo(b) < 0;

    public static bool operator >(Hash128 a, Hash128 b) => a.CompareTo(b) > 0;
}
