using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// One run of whole lines of OBJ text, parsed from bytes without building strings for numbers. The run keeps its
/// own vertices, texture coordinates, normals, corners, material switches, libraries and warnings until the runs
/// are joined. Read without knowing what comes before it, the run numbers its lines from 1, resolves a relative
/// (negative) index against its own elements (so it may point before the run) and keeps an absolute one as it
/// stands; it notes how many elements must come before it for every index to be in range, and whether it used both
/// kinds. Read knowing what comes before it, it is what a reading from the start gives for these lines, errors
/// included.
/// </summary>
internal sealed class ObjChunk
{
    /// <summary>The corner has no texture coordinate (or normal); a run's own relative numbers may be below zero.</summary>
    public const int None = int.MinValue;

    private const int AbsoluteKind = 1, RelativeKind = 2;

    private readonly byte[] data;
    private readonly int start, end;
    private readonly bool importColors;
    private readonly ObjCounts? before;
    private readonly long maxVertices, maxIndices, cornersBefore;
    private int _positionCount, _uvCount, _normalCount, _lineCount;
    private long _needPositions, _needUvs, _needNormals;
    private int _indexKinds;

    /// <summary>Position, texture coordinate and normal number of each corner of the face being read.</summary>
    private int[] _faceScratch = new int[48];

    // Made at a run's first line of each kind, so a run of faces holds no vertex buffers and a run of vertices no corners.
    private GrowableBuffer<float>? _positions, _uvs, _normals;
    private GrowableBuffer<int>? _corners, _cornerUvs, _cornerNormals;

    /// <param name="before">What the text before the run holds, or null to read the run on its own.</param>
    public ObjChunk(byte[] data, ImportLimits limits, bool importColors, int start, int end, ObjCounts? before)
    {
        this.data = data;
        this.start = start;
        this.end = end;
        this.importColors = importColors;
        this.before = before;
        var known = before ?? default;
        _positionCount = known.Positions;
        _uvCount = known.Uvs;
        _normalCount = known.Normals;
        maxVertices = limits.MaxVertices;
        maxIndices = limits.MaxIndices;
        cornersBefore = known.Corners;
    }

    /// <summary>
    /// A buffer for what the rest of the run holds of one kind. It lives until the join has copied it, so it comes
    /// from the shared pool; sized for the rest being nothing but lines of that kind of the usual length, it rarely grows.
    /// </summary>
    private static GrowableBuffer<T> Rent<T>(int bytesLeft) where T : unmanaged => new(bytesLeft / 10, ArrayPool<T>.Shared);

    /// <summary>Gives the run's buffers back to their pools once the join has copied what it needs.</summary>
    public void Release()
    {
        _positions?.Release();
        _uvs?.Release();
        _normals?.Release();
        Colors?.Release();
        _corners?.Release();
        _cornerUvs?.Release();
        _cornerNormals?.Release();
    }

    public ReadOnlySpan<float> Positions => _positions is null ? default : _positions.Span;
    public ReadOnlySpan<float> Uvs => _uvs is null ? default : _uvs.Span;
    public ReadOnlySpan<float> Normals => _normals is null ? default : _normals.Span;

    /// <summary>Four numbers a vertex once some vertex of the run has a colour (white where it has none), else null.</summary>
    public GrowableBuffer<float>? Colors { get; private set; }

    public ReadOnlySpan<int> CornerPositions => _corners is null ? default : _corners.Span;

    private int CornerCount => _corners?.Count ?? 0;

    /// <summary>
    /// Per corner; made only once a face of this run names them, <see cref="None"/> where a corner has none. While
    /// every corner of the run has one numbered as its position (as in most files), none are stored and the
    /// positions' corners stand for them.
    /// </summary>
    public GrowableBuffer<int>? CornerUvs => UvsArePositions ? _corners : _cornerUvs;

    public GrowableBuffer<int>? CornerNormals => NormalsArePositions ? _corners : _cornerNormals;

    /// <summary>Every corner of the run has a texture coordinate numbered as its position.</summary>
    public bool UvsArePositions { get; private set; }

    public bool NormalsArePositions { get; private set; }

    /// <summary>Each "usemtl" of the run, with the number of the run's corners before it.</summary>
    public List<(string Name, int FirstCorner)> MaterialSwitches { get; } = [];

    public List<string> MaterialLibraries { get; } = [];

    /// <summary>The lines, as the run numbers them, of faces with fewer than three corners.</summary>
    public List<int> ShortFaceLines { get; } = [];

    /// <summary>Whether the run was read knowing what comes before it, so its numbers are the file's own.</summary>
    public bool KnewBefore => before is not null;

    /// <summary>What this run's lines hold, to be added to what came before for the next run.</summary>
    public ObjCounts Counts => new(Positions.Length / 3, Uvs.Length / 2, Normals.Length / 3, _lineCount, CornerCount);

    /// <summary>A run read on its own whose corners use both absolute and relative numbers cannot be mended by one offset.</summary>
    public bool MixesIndexKinds => before is null && _indexKinds == (AbsoluteKind | RelativeKind);

    /// <summary>A run read on its own whose relative numbers need what came before added at the join.</summary>
    public bool HasRelativeIndices => before is null && (_indexKinds & RelativeKind) != 0;

    /// <summary>
    /// Whether this run, read on its own, is what a reading from the start gives after the given text: every index
    /// in range and the limits kept. A run that is not is read again knowing what comes before it, to meet its error.
    /// </summary>
    public bool FitsAfter(ObjCounts text, ImportLimits limits) =>
        _needPositions <= text.Positions && _needUvs <= text.Uvs && _needNormals <= text.Normals
        && text.Positions + (long)Positions.Length / 3 <= limits.MaxVertices
        && text.Corners + CornerCount <= limits.MaxIndices;

    public static string ShortFaceWarning(int line) => "Line " + line + " has a face with fewer than three corners; it was left out.";

    public void Parse(CancellationToken cancellation)
    {
        int firstLine = (before?.Lines ?? 0) + 1;
        int lineNumber = firstLine - 1;
        try
        {
            ParseLines(cancellation, ref lineNumber);
        }
        catch (MalformedNumberException fault)
        {
            throw new InvalidDataException("Line " + lineNumber + ": " + fault.Message, fault);
        }
        _lineCount = lineNumber - firstLine + 1;
    }

    /// <summary>A number or face corner that cannot be read; <see cref="Parse"/> adds the line it is on.</summary>
    private sealed class MalformedNumberException(string message) : FormatException(message);

    private void ParseLines(CancellationToken cancellation, ref int lineNumber)
    {
        // The text as far as this run goes; positions index the whole text.
        ReadOnlySpan<byte> s = data.AsSpan(0, end);
        bool importColors = this.importColors;
        int p = start;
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
                if (_positionCount >= maxVertices)
                    throw new InvalidDataException("The model has more vertices than the limit of " + maxVertices + ".");
                _positionCount++;
                var vertex = (_positions ??= Rent<float>(s.Length - p)).Append(3);
                vertex[0] = ReadFloat(s, ref p);
                vertex[1] = ReadFloat(s, ref p);
                vertex[2] = ReadFloat(s, ref p);
                if (importColors) ReadColor(s, ref p);
            }
            else if (first == 'v' && second == 't')
            {
                p += 2;
                _uvCount++;
                var uv = (_uvs ??= Rent<float>(s.Length - p)).Append(2);
                uv[0] = ReadFloat(s, ref p);
                uv[1] = ReadFloat(s, ref p);
            }
            else if (first == 'v' && second == 'n')
            {
                p += 2;
                _normalCount++;
                var normal = (_normals ??= Rent<float>(s.Length - p)).Append(3);
                normal[0] = ReadFloat(s, ref p);
                normal[1] = ReadFloat(s, ref p);
                normal[2] = ReadFloat(s, ref p);
            }
            else if (first == 'f' && IsSpace(second))
            {
                p = ReadFace(s, p + 2, lineNumber);
            }
            else if (StartsWithWord(s, ref p, "usemtl"u8))
            {
                MaterialSwitches.Add((RestOfLine(s, p), CornerCount));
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

    /// <summary>The colour after a vertex's position, if it has one; once one vertex of the run has, every vertex has four numbers.</summary>
    private void ReadColor(ReadOnlySpan<byte> s, ref int p)
    {
        p = SkipSpaces(s, p);
        if (AtLineEnd(s, p))
        {
            Colors?.Append(4).Fill(1f);
            return;
        }
        float r = ReadFloat(s, ref p), g = ReadFloat(s, ref p), b = ReadFloat(s, ref p);
        if (Colors is null)
        {
            Colors = new GrowableBuffer<float>(_positions!.Capacity / 3 * 4, ArrayPool<float>.Shared);
            Colors.Append(_positions.Count / 3 * 4 - 4).Fill(1f);
        }
        var color = Colors.Append(4);
        color[0] = r;
        color[1] = g;
        color[2] = b;
        color[3] = 1f;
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
            int position = ResolveIndex(ReadInt(s, ref p), _positionCount, ref _needPositions, lineNumber);
            int uv = None, normal = None;
            if (p < s.Length && s[p] == '/')
            {
                p++;
                if (p < s.Length && s[p] != '/' && !IsSpace(s[p]) && !AtLineEnd(s, p))
                {
                    uv = ResolveIndex(ReadInt(s, ref p), _uvCount, ref _needUvs, lineNumber);
                    anyUv = true;
                }
                if (p < s.Length && s[p] == '/')
                {
                    p++;
                    normal = ResolveIndex(ReadInt(s, ref p), _normalCount, ref _needNormals, lineNumber);
                    anyNormal = true;
                }
            }
            if (corners * 3 + 3 > _faceScratch.Length) Array.Resize(ref _faceScratch, _faceScratch.Length * 2);
            _faceScratch[corners * 3] = position;
            _faceScratch[corners * 3 + 1] = uv;
            _faceScratch[corners * 3 + 2] = normal;
            corners++;
        }
        if (corners < 3)
        {
            ShortFaceLines.Add(lineNumber);
            return p;
        }
        int added = (corners - 2) * 3;
        var cornerPositions = _corners ??= Rent<int>(s.Length - p);
        bool uvsArePositions = UvsArePositions, normalsArePositions = NormalsArePositions;
        AddPart(ref _cornerUvs, ref uvsArePositions, anyUv, 1, corners, added);
        AddPart(ref _cornerNormals, ref normalsArePositions, anyNormal, 2, corners, added);
        (UvsArePositions, NormalsArePositions) = (uvsArePositions, normalsArePositions);
        AddFan(cornerPositions.Append(added), 0);
        if (cornersBefore + cornerPositions.Count > maxIndices)
            throw new InvalidDataException("The model has more indices than the limit of " + maxIndices + ".");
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
            stored = new GrowableBuffer<int>(_corners!.Capacity, ArrayPool<int>.Shared);
            _corners!.Span.CopyTo(stored.Append(_corners!.Count));
            arePositions = false;
        }
        else if (stored is null)
        {
            if (!any) return;
            if (_corners!.Count == 0 && MatchPositions(part, corners))
            {
                arePositions = true;
                return;
            }
            stored = Unset(_corners!.Count);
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
        var buffer = new GrowableBuffer<int>(_corners!.Capacity, ArrayPool<int>.Shared);
        buffer.Append(count).Fill(None);
        return buffer;
    }

    /// <summary>
    /// The element a corner names among <paramref name="count"/> defined so far (the run's own when it is read on its
    /// own). How many more would have to come before the run for it to be in range is noted in <paramref name="need"/>;
    /// read knowing what comes before, any shortfall is the error a reading from the start meets here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ResolveIndex(long value, int count, ref long need, int lineNumber)
    {
        long index = value > 0 ? value - 1 : count + value;
        long shortfall = value == 0 ? long.MaxValue : Math.Max(-index, index + 1 - count);
        if (shortfall > need)
        {
            if (before is not null) throw OutOfRange(value, count, lineNumber);
            need = shortfall;
        }
        _indexKinds |= value > 0 ? AbsoluteKind : RelativeKind;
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

    private static MalformedNumberException NotACorner() => new MalformedNumberException("A face has a corner that is not a number.");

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
        if (!float.IsFinite(single)) throw new MalformedNumberException("The model has a number out of range.");
        return single;
    }

    private static MalformedNumberException NotANumber(ReadOnlySpan<byte> s, int from)
    {
        int to = from;
        while (to < s.Length && !IsSpace(s[to]) && s[to] != '\n' && s[to] != '\r') to++;
        string number = Encoding.ASCII.GetString(s[from..to]);
        return new MalformedNumberException("The model has \"" + number + "\" where a number belongs.");
    }
}

/// <summary>What a run of OBJ text holds, or all the text before a run.</summary>
internal readonly record struct ObjCounts(int Positions, int Uvs, int Normals, int Lines, long Corners)
{
    public static ObjCounts operator +(ObjCounts a, ObjCounts b) =>
        new(a.Positions + b.Positions, a.Uvs + b.Uvs, a.Normals + b.Normals, a.Lines + b.Lines, a.Corners + b.Corners);
}
