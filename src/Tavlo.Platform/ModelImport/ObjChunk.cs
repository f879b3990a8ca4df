using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// One run of whole lines of OBJ text, parsed from bytes without building strings for numbers. The elements
/// defined before the run are counted beforehand, so its vertices, texture coordinates and normals go straight to
/// their places in the shared arrays and its faces resolve relative and absolute indices as a reading from the
/// start would; its corners, material switches, libraries and warnings are its own until the runs are joined.
/// </summary>
internal sealed class ObjChunk(ObjText text, int start, int end, int firstLine, ObjCounts before, int faceLines)
{
    private readonly byte[] data = text.Data;
    private readonly ImportLimits limits = text.Limits;
    private int _positionCount = before.Positions;
    private int _uvCount = before.Uvs;
    private int _normalCount = before.Normals;

    /// <summary>Position, texture coordinate and normal number of each corner of the face being read.</summary>
    private int[] _faceScratch = new int[48];

    // Most faces are triangles, so three corners a face line is usually the right size from the start.
    public GrowableBuffer<int> CornerPositions { get; } = new((int)Math.Min(faceLines * 3L, 1 << 24));

    private GrowableBuffer<int>? _cornerUvs, _cornerNormals;

    /// <summary>
    /// Per corner; made only once a face of this run names them, -1 where a corner has none. While every corner of the
    /// run has one numbered as its position (as in most files), none are stored and the positions' corners stand for them.
    /// </summary>
    public GrowableBuffer<int>? CornerUvs => UvsArePositions ? CornerPositions : _cornerUvs;

    public GrowableBuffer<int>? CornerNormals => NormalsArePositions ? CornerPositions : _cornerNormals;

    /// <summary>Every corner of the run has a texture coordinate numbered as its position.</summary>
    public bool UvsArePositions { get; private set; }

    public bool NormalsArePositions { get; private set; }

    /// <summary>Each "usemtl" of the run, with the number of the run's corners before it.</summary>
    public List<(string Name, int FirstCorner)> MaterialSwitches { get; } = [];

    public List<string> MaterialLibraries { get; } = [];
    public List<string> Warnings { get; } = [];

    /// <summary>Counts the element lines of the text from start to end, classifying each line as the parse does.</summary>
    public static ObjCounts Count(byte[] data, int start, int end)
    {
        int positions = 0, uvs = 0, normals = 0, faces = 0, lines = 0;
        int position = start;
        while (position < end)
        {
            lines++;
            while (position < end && IsSpace(data[position])) position++;
            if (position < end)
            {
                byte first = data[position];
                byte second = position + 1 < data.Length ? data[position + 1] : (byte)0;
                if (first == 'v' && IsSpace(second)) positions++;
                else if (first == 'v' && second == 't') uvs++;
                else if (first == 'v' && second == 'n') normals++;
                else if (first == 'f' && IsSpace(second)) faces++;
            }
            int newline = data.AsSpan(position, end - position).IndexOf((byte)'\n');
            position = newline < 0 ? end : position + newline + 1;
        }
        return new ObjCounts(positions, uvs, normals, faces, lines);
    }

    public void Parse(CancellationToken cancellation)
    {
        // The text as far as this run goes; positions index the whole text, so line starts and errors stay absolute.
        ReadOnlySpan<byte> s = data.AsSpan(0, end);
        var positions = text.Positions;
        var uvs = text.Uvs;
        var normals = text.Normals;
        bool importColors = text.ImportVertexColors;
        int p = start;
        int lineNumber = firstLine - 1;
        while (p < s.Length)
        {
            lineNumber++;
            if ((lineNumber & 0xFFFF) == 0) cancellation.ThrowIfCancellationRequested();
            p = SkipSpaces(s, p);
            if (p >= s.Length) break;
            byte first = s[p];
            byte second = p + 1 < s.Length ? s[p + 1] : (byte)0;
            if (first == 'v' && IsSpace(second))
            {
                p += 2;
                if (_positionCount >= limits.MaxVertices)
                    throw new InvalidDataException("The model has more vertices than the limit of " + limits.MaxVertices + ".");
                int vertex = _positionCount++;
                positions[vertex * 3] = ReadFloat(s, ref p);
                positions[vertex * 3 + 1] = ReadFloat(s, ref p);
                positions[vertex * 3 + 2] = ReadFloat(s, ref p);
                if (importColors)
                {
                    p = SkipSpaces(s, p);
                    if (!AtLineEnd(s, p))
                    {
                        float r = ReadFloat(s, ref p), g = ReadFloat(s, ref p), b = ReadFloat(s, ref p);
                        text.SetColor(vertex, r, g, b);
                    }
                }
            }
            else if (first == 'v' && second == 't')
            {
                p += 2;
                int uv = _uvCount++;
                uvs[uv * 2] = ReadFloat(s, ref p);
                uvs[uv * 2 + 1] = ReadFloat(s, ref p);
            }
            else if (first == 'v' && second == 'n')
            {
                p += 2;
                int normal = _normalCount++;
                normals[normal * 3] = ReadFloat(s, ref p);
                normals[normal * 3 + 1] = ReadFloat(s, ref p);
                normals[normal * 3 + 2] = ReadFloat(s, ref p);
            }
            else if (first == 'f' && IsSpace(second))
            {
                p = ReadFace(s, p + 2, lineNumber);
            }
            else if (StartsWithWord(s, ref p, "usemtl"u8))
            {
                MaterialSwitches.Add((RestOfLine(s, p), CornerPositions.Count));
            }
            else if (StartsWithWord(s, ref p, "mtllib"u8))
            {
                string library = RestOfLine(s, p);
                if (library.Length > 0) MaterialLibraries.Add(library);
            }
            // Most element lines end right after their numbers.
            if (p < s.Length && s[p] == '\n')
            {
                p++;
            }
            else
            {
                int newline = s[p..].IndexOf((byte)'\n');
                p = newline < 0 ? s.Length : p + newline + 1;
            }
        }
    }

    /// <summary>Reads a face's corners from <paramref name="p"/> and adds them as a fan of triangles; answers where it stopped.</summary>
    private int ReadFace(ReadOnlySpan<byte> s, int p, int lineNumber)
    {
        int corners = 0;
        bool anyUv = false, anyNormal = false;
        while (true)
        {
            p = SkipSpaces(s, p);
            if (AtLineEnd(s, p)) break;
            int position = ResolveIndex(ReadInt(s, ref p), _positionCount, lineNumber);
            int uv = -1, normal = -1;
            if (p < s.Length && s[p] == '/')
            {
                p++;
                if (p < s.Length && s[p] != '/' && !IsSpace(s[p]) && !AtLineEnd(s, p))
                    uv = ResolveIndex(ReadInt(s, ref p), _uvCount, lineNumber);
                if (p < s.Length && s[p] == '/')
                {
                    p++;
                    normal = ResolveIndex(ReadInt(s, ref p), _normalCount, lineNumber);
                }
            }
            if (corners * 3 + 3 > _faceScratch.Length) Array.Resize(ref _faceScratch, _faceScratch.Length * 2);
            _faceScratch[corners * 3] = position;
            _faceScratch[corners * 3 + 1] = uv;
            _faceScratch[corners * 3 + 2] = normal;
            anyUv |= uv >= 0;
            anyNormal |= normal >= 0;
            corners++;
        }
        if (corners < 3)
        {
            Warnings.Add("Line " + lineNumber + " has a face with fewer than three corners; it was left out.");
            return p;
        }
        int added = (corners - 2) * 3;
        bool uvsArePositions = UvsArePositions, normalsArePositions = NormalsArePositions;
        AddPart(ref _cornerUvs, ref uvsArePositions, anyUv, 1, corners, added);
        AddPart(ref _cornerNormals, ref normalsArePositions, anyNormal, 2, corners, added);
        (UvsArePositions, NormalsArePositions) = (uvsArePositions, normalsArePositions);
        AddFan(CornerPositions.Append(added), 0);
        if (CornerPositions.Count > limits.MaxIndices)
            throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
        return p;
    }

    /// <summary>
    /// Adds the face's texture coordinate (part 1) or normal (part 2) numbers, before its positions are added. Corners
    /// before the first one with such a number have none; while they all match the positions, nothing is stored.
    /// </summary>
    private void AddPart(ref GrowableBuffer<int>? stored, ref bool arePositions, bool any, int part, int corners, int added)
    {
        if (arePositions)
        {
            if (MatchPositions(part, corners)) return;
            stored = new GrowableBuffer<int>(CornerPositions.Capacity);
            CornerPositions.Span.CopyTo(stored.Append(CornerPositions.Count));
            arePositions = false;
        }
        else if (stored is null)
        {
            if (!any) return;
            if (CornerPositions.Count == 0 && MatchPositions(part, corners))
            {
                arePositions = true;
                return;
            }
            stored = Unset(CornerPositions.Count);
        }
        AddFan(stored.Append(added), part);
    }

    private bool MatchPositions(int part, int corners)
    {
        var scratch = _faceScratch;
        for (int i = 0; i < corners; i++)
            if (scratch[i * 3 + part] != scratch[i * 3]) return false;
        return true;
    }

    /// <summary>The triangles (0, i, i + 1) of the face's corners, taking one of each corner's three numbers.</summary>
    private void AddFan(Span<int> target, int part)
    {
        var scratch = _faceScratch;
        int firstCorner = scratch[part];
        for (int i = 0, t = 0; t + 2 < target.Length; i++, t += 3)
        {
            target[t] = firstCorner;
            target[t + 1] = scratch[(i + 1) * 3 + part];
            target[t + 2] = scratch[(i + 2) * 3 + part];
        }
    }

    private GrowableBuffer<int> Unset(int count)
    {
        var buffer = new GrowableBuffer<int>(CornerPositions.Capacity);
        buffer.Append(count).Fill(-1);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ResolveIndex(long value, int count, int lineNumber)
    {
        long index = value > 0 ? value - 1 : count + value;
        if (value == 0 || index < 0 || index >= count) throw OutOfRange(value, count, lineNumber);
        return (int)index;
    }

    private static InvalidDataException OutOfRange(long value, int count, int lineNumber) =>
        new("Line " + lineNumber + " refers to element " + value + ", but only " + count + " are defined before it.");

    private static bool IsSpace(byte b) => b == ' ' || b == '\t';

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AtLineEnd(ReadOnlySpan<byte> s, int p) => p >= s.Length || s[p] == '\n' || s[p] == '\r' || s[p] == '#';

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SkipSpaces(ReadOnlySpan<byte> s, int p)
    {
        while (p < s.Length && IsSpace(s[p])) p++;
        return p;
    }

    private static bool StartsWithWord(ReadOnlySpan<byte> s, ref int p, ReadOnlySpan<byte> word)
    {
        if (p + word.Length >= s.Length) return false;
        if (!s.Slice(p, word.Length).SequenceEqual(word) || !IsSpace(s[p + word.Length])) return false;
        p += word.Length;
        return true;
    }

    private static string RestOfLine(ReadOnlySpan<byte> s, int p)
    {
        p = SkipSpaces(s, p);
        var rest = s[p..];
        int to = rest.IndexOfAny((byte)'\n', (byte)'\r');
        return Encoding.UTF8.GetString(to < 0 ? rest : rest[..to]).Trim();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long ReadInt(ReadOnlySpan<byte> s, ref int position)
    {
        int p = SkipSpaces(s, position);
        bool negative = false;
        if (p < s.Length && (s[p] == '-' || s[p] == '+'))
        {
            negative = s[p] == '-';
            p++;
        }
        int from = p;
        int leading = LeadingDigits(s, p, out ulong eight);
        long value = (long)eight;
        p += leading;
        // Past eight digits, or near the end of the text, one digit at a time.
        while ((leading == 0 || leading == 8) && p < s.Length && IsDigit(s[p]))
        {
            if (value < int.MaxValue) value = value * 10 + (s[p] - '0');
            p++;
        }
        if (p == from) throw NotACorner();
        position = p;
        return negative ? -value : value;
    }

    private static InvalidDataException NotACorner() => new("A face has a corner that is not a number.");

    private static readonly double[] PowersOfTen = BuildPowers();

    private static double[] BuildPowers()
    {
        var powers = new double[40];
        powers[0] = 1;
        for (int i = 1; i < powers.Length; i++) powers[i] = powers[i - 1] * 10;
        return powers;
    }

    private static readonly long[] PowersOfTenAsIntegers = [1, 10, 100, 1_000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000];

    /// <summary>
    /// How many of the eight bytes from <paramref name="p"/> are digits in a row, with their value, found on the eight
    /// bytes at once; 0 where fewer than eight bytes are left, so the caller reads them one by one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LeadingDigits(ReadOnlySpan<byte> s, int p, out ulong value)
    {
        value = 0;
        if (p > s.Length - 8) return 0;
        ulong word = BinaryPrimitives.ReadUInt64LittleEndian(s.Slice(p, 8));
        ulong digitValues = word - 0x3030303030303030UL;
        // A byte's top bit is set above '9' by the addition and below '0' by the subtraction; a borrow or carry
        // only runs towards later bytes, so the first byte that is not a digit is always marked.
        ulong notDigit = ((word + 0x4646464646464646UL) | digitValues) & 0x8080808080808080UL;
        int count = BitOperations.TrailingZeroCount(notDigit) >> 3;
        if (count == 0) return 0;
        // The first digit is the lowest byte: shifting the digits to the top makes the bytes before them leading zeros.
        ulong digitsOnly = digitValues << (8 * (8 - count));
        digitsOnly = digitsOnly * 10 + (digitsOnly >> 8);
        value = (((digitsOnly & 0x000000FF000000FFUL) * 0x000F424000000064UL) + (((digitsOnly >> 16) & 0x000000FF000000FFUL) * 0x0000271000000001UL)) >> 32;
        return count;
    }

    private const long MantissaLimit = 100_000_000_000_000_000L;

    /// <summary>A decimal number; "nan", "inf" and malformed text are an error rather than a silent zero.</summary>
    private static float ReadFloat(ReadOnlySpan<byte> s, ref int position)
    {
        int p = SkipSpaces(s, position);
        int from = p;
        bool negative = false;
        if (p < s.Length && (s[p] == '-' || s[p] == '+'))
        {
            negative = s[p] == '-';
            p++;
        }
        int whole = LeadingDigits(s, p, out ulong eight);
        long mantissa = (long)eight;
        int exponent = 0, digits = whole;
        p += whole;
        // Eight digits at a time keep the mantissa far below its limit; past them, or near the end of the text,
        // one digit at a time as before.
        while ((whole == 0 || whole == 8) && p < s.Length && IsDigit(s[p]))
        {
            if (mantissa < MantissaLimit) mantissa = mantissa * 10 + (s[p] - '0');
            else exponent++;
            p++;
            digits++;
        }
        if (p < s.Length && s[p] == '.')
        {
            p++;
            int fraction = 0;
            if (mantissa < 1_000_000_000L)
            {
                fraction = LeadingDigits(s, p, out eight);
                mantissa = mantissa * PowersOfTenAsIntegers[fraction] + (long)eight;
                exponent -= fraction;
                digits += fraction;
                p += fraction;
            }
            while ((fraction == 0 || fraction == 8) && p < s.Length && IsDigit(s[p]))
            {
                if (mantissa < MantissaLimit)
                {
                    mantissa = mantissa * 10 + (s[p] - '0');
                    exponent--;
                }
                p++;
                digits++;
            }
        }
        if (digits == 0) throw NotANumber(s, from);
        if (p < s.Length && (s[p] == 'e' || s[p] == 'E'))
        {
            p++;
            bool negativeExponent = false;
            if (p < s.Length && (s[p] == '-' || s[p] == '+'))
            {
                negativeExponent = s[p] == '-';
                p++;
            }
            int value = 0;
            while (p < s.Length && IsDigit(s[p]))
            {
                if (value < 10000) value = value * 10 + (s[p] - '0');
                p++;
            }
            exponent += negativeExponent ? -value : value;
        }
        position = p;
        double result = mantissa;
        if (exponent < 0) result = exponent >= -39 ? result / PowersOfTen[-exponent] : result * Math.Pow(10, exponent);
        else if (exponent > 0) result = exponent < 40 ? result * PowersOfTen[exponent] : result * Math.Pow(10, exponent);
        float single = (float)(negative ? -result : result);
        if (!float.IsFinite(single)) throw new InvalidDataException("The model has a number out of range.");
        return single;
    }

    private static InvalidDataException NotANumber(ReadOnlySpan<byte> s, int from)
    {
        int to = from;
        while (to < s.Length && !IsSpace(s[to]) && s[to] != '\n' && s[to] != '\r') to++;
        string number = Encoding.ASCII.GetString(s[from..to]);
        return new InvalidDataException("The model has \"" + number + "\" where a number belongs.");
    }
}

/// <summary>Element lines of a run of OBJ text, or of all the text before it.</summary>
internal readonly record struct ObjCounts(int Positions, int Uvs, int Normals, int Faces, int Lines)
{
    public static ObjCounts operator +(ObjCounts a, ObjCounts b) =>
        new(a.Positions + b.Positions, a.Uvs + b.Uvs, a.Normals + b.Normals, a.Faces + b.Faces, a.Lines + b.Lines);
}
