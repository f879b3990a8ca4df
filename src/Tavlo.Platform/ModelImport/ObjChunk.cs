using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// One run of whole lines of OBJ text, parsed from bytes without building strings for numbers. The elements
/// defined before the run are counted beforehand, so its vertices, texture coordinates and normals go straight to
/// their places in the shared arrays and its faces resolve relative and absolute indices as a reading from the
/// start would; its corners, material switches, libraries and warnings are its own until the runs are joined.
/// </summary>
internal sealed class ObjChunk(ObjText text, int start, int end, int firstLine, ObjCounts before)
{
    private readonly byte[] data = text.Data;
    private readonly ImportLimits limits = text.Limits;
    private int _position = start;
    private int _positionCount = before.Positions;
    private int _uvCount = before.Uvs;
    private int _normalCount = before.Normals;

    public GrowableBuffer<int> CornerPositions { get; } = new(0);

    /// <summary>Per corner; made only once a face of this run names them, -1 where a corner has none.</summary>
    public GrowableBuffer<int>? CornerUvs { get; private set; }

    public GrowableBuffer<int>? CornerNormals { get; private set; }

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
        var cornerScratch = new List<int>(48);
        int lineNumber = firstLine - 1;
        while (_position < end)
        {
            lineNumber++;
            if ((lineNumber & 0xFFFF) == 0) cancellation.ThrowIfCancellationRequested();
            SkipSpaces();
            if (_position >= end) break;
            byte first = data[_position];
            byte second = _position + 1 < data.Length ? data[_position + 1] : (byte)0;
            if (first == 'v' && IsSpace(second))
            {
                _position += 2;
                if (_positionCount >= limits.MaxVertices)
                    throw new InvalidDataException("The model has more vertices than the limit of " + limits.MaxVertices + ".");
                int vertex = _positionCount++;
                var positions = text.Positions;
                positions[vertex * 3] = ReadFloat();
                positions[vertex * 3 + 1] = ReadFloat();
                positions[vertex * 3 + 2] = ReadFloat();
                if (text.ImportVertexColors)
                {
                    SkipSpaces();
                    if (!AtLineEnd())
                    {
                        float r = ReadFloat(), g = ReadFloat(), b = ReadFloat();
                        text.SetColor(vertex, r, g, b);
                    }
                }
            }
            else if (first == 'v' && second == 't')
            {
                _position += 2;
                int uv = _uvCount++;
                text.Uvs[uv * 2] = ReadFloat();
                text.Uvs[uv * 2 + 1] = ReadFloat();
            }
            else if (first == 'v' && second == 'n')
            {
                _position += 2;
                int normal = _normalCount++;
                text.Normals[normal * 3] = ReadFloat();
                text.Normals[normal * 3 + 1] = ReadFloat();
                text.Normals[normal * 3 + 2] = ReadFloat();
            }
            else if (first == 'f' && IsSpace(second))
            {
                _position += 2;
                ReadFace(cornerScratch, lineNumber);
            }
            else if (StartsWithWord("usemtl"))
            {
                MaterialSwitches.Add((RestOfLine(), CornerPositions.Count));
            }
            else if (StartsWithWord("mtllib"))
            {
                string library = RestOfLine();
                if (library.Length > 0) MaterialLibraries.Add(library);
            }
            SkipLine();
        }
    }

    private void ReadFace(List<int> scratch, int lineNumber)
    {
        scratch.Clear();
        while (true)
        {
            SkipSpaces();
            if (AtLineEnd()) break;
            int p = ResolveIndex(ReadInt(), _positionCount, lineNumber);
            int t = -1, n = -1;
            if (_position < end && data[_position] == '/')
            {
                _position++;
                if (_position < end && data[_position] != '/' && !IsSpace(data[_position]) && !AtLineEnd())
                    t = ResolveIndex(ReadInt(), _uvCount, lineNumber);
                if (_position < end && data[_position] == '/')
                {
                    _position++;
                    n = ResolveIndex(ReadInt(), _normalCount, lineNumber);
                }
            }
            scratch.Add(p);
            scratch.Add(t);
            scratch.Add(n);
        }
        int cornerCount = scratch.Count / 3;
        if (cornerCount < 3)
        {
            Warnings.Add("Line " + lineNumber + " has a face with fewer than three corners; it was left out.");
            return;
        }
        for (int i = 1; i + 1 < cornerCount; i++)
        {
            AddCorner(scratch, 0);
            AddCorner(scratch, i);
            AddCorner(scratch, i + 1);
        }
        if (CornerPositions.Count > limits.MaxIndices)
            throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
    }

    private void AddCorner(List<int> scratch, int corner)
    {
        int uv = scratch[corner * 3 + 1], normal = scratch[corner * 3 + 2];
        if (uv >= 0 && CornerUvs is null) CornerUvs = Unset(CornerPositions.Count);
        if (normal >= 0 && CornerNormals is null) CornerNormals = Unset(CornerPositions.Count);
        CornerPositions.Add(scratch[corner * 3]);
        CornerUvs?.Add(uv);
        CornerNormals?.Add(normal);
    }

    private GrowableBuffer<int> Unset(int count)
    {
        var buffer = new GrowableBuffer<int>(CornerPositions.Capacity);
        for (int i = 0; i < count; i++) buffer.Add(-1);
        return buffer;
    }

    private static int ResolveIndex(long value, int count, int lineNumber)
    {
        long index = value > 0 ? value - 1 : count + value;
        if (value == 0 || index < 0 || index >= count)
            throw new InvalidDataException("Line " + lineNumber + " refers to element " + value + ", but only " + count + " are defined before it.");
        return (int)index;
    }

    private static bool IsSpace(byte b) => b == ' ' || b == '\t';

    private bool AtLineEnd() => _position >= end || data[_position] == '\n' || data[_position] == '\r' || data[_position] == '#';

    private void SkipSpaces()
    {
        while (_position < end && IsSpace(data[_position])) _position++;
    }

    private void SkipLine()
    {
        int newline = data.AsSpan(_position, end - _position).IndexOf((byte)'\n');
        _position = newline < 0 ? end : _position + newline + 1;
    }

    private bool StartsWithWord(string word)
    {
        if (_position + word.Length >= end) return false;
        for (int i = 0; i < word.Length; i++)
            if (data[_position + i] != word[i]) return false;
        if (!IsSpace(data[_position + word.Length])) return false;
        _position += word.Length;
        return true;
    }

    private string RestOfLine()
    {
        SkipSpaces();
        int from = _position;
        int to = from;
        while (to < end && data[to] != '\n' && data[to] != '\r') to++;
        return Encoding.UTF8.GetString(data, from, to - from).Trim();
    }

    private long ReadInt()
    {
        SkipSpaces();
        bool negative = false;
        if (_position < end && (data[_position] == '-' || data[_position] == '+'))
        {
            negative = data[_position] == '-';
            _position++;
        }
        long value = 0;
        int digits = 0;
        while (_position < end && (uint)(data[_position] - '0') <= 9)
        {
            if (value < int.MaxValue) value = value * 10 + (data[_position] - '0');
            _position++;
            digits++;
        }
        if (digits == 0) throw new InvalidDataException("A face has a corner that is not a number.");
        return negative ? -value : value;
    }

    private static readonly double[] PowersOfTen = BuildPowers();

    private static double[] BuildPowers()
    {
        var powers = new double[40];
        powers[0] = 1;
        for (int i = 1; i < powers.Length; i++) powers[i] = powers[i - 1] * 10;
        return powers;
    }

    /// <summary>A decimal number; "nan", "inf" and malformed text are an error rather than a silent zero.</summary>
    private float ReadFloat()
    {
        SkipSpaces();
        int from = _position;
        bool negative = false;
        if (_position < end && (data[_position] == '-' || data[_position] == '+'))
        {
            negative = data[_position] == '-';
            _position++;
        }
        long mantissa = 0;
        int exponent = 0, digits = 0;
        while (_position < end && (uint)(data[_position] - '0') <= 9)
        {
            if (mantissa < 100_000_000_000_000_000L) mantissa = mantissa * 10 + (data[_position] - '0');
            else exponent++;
            _position++;
            digits++;
        }
        if (_position < end && data[_position] == '.')
        {
            _position++;
            while (_position < end && (uint)(data[_position] - '0') <= 9)
            {
                if (mantissa < 100_000_000_000_000_000L)
                {
                    mantissa = mantissa * 10 + (data[_position] - '0');
                    exponent--;
                }
                _position++;
                digits++;
            }
        }
        if (digits == 0) return SlowFloat(from);
        if (_position < end && (data[_position] == 'e' || data[_position] == 'E'))
        {
            _position++;
            bool negativeExponent = false;
            if (_position < end && (data[_position] == '-' || data[_position] == '+'))
            {
                negativeExponent = data[_position] == '-';
                _position++;
            }
            int value = 0;
            while (_position < end && (uint)(data[_position] - '0') <= 9)
            {
                if (value < 10000) value = value * 10 + (data[_position] - '0');
                _position++;
            }
            exponent += negativeExponent ? -value : value;
        }
        double result = mantissa;
        if (exponent < 0) result = exponent >= -39 ? result / PowersOfTen[-exponent] : result * Math.Pow(10, exponent);
        else if (exponent > 0) result = exponent < 40 ? result * PowersOfTen[exponent] : result * Math.Pow(10, exponent);
        float single = (float)(negative ? -result : result);
        if (!float.IsFinite(single)) throw new InvalidDataException("The model has a number out of range.");
        return single;
    }

    private float SlowFloat(int from)
    {
        _position = from;
        while (_position < end && !IsSpace(data[_position]) && data[_position] != '\n' && data[_position] != '\r') _position++;
        string number = Encoding.ASCII.GetString(data, from, _position - from);
        throw new InvalidDataException("The model has \"" + number + "\" where a number belongs.");
    }
}

/// <summary>Element lines of a run of OBJ text, or of all the text before it.</summary>
internal readonly record struct ObjCounts(int Positions, int Uvs, int Normals, int Faces, int Lines)
{
    public static ObjCounts operator +(ObjCounts a, ObjCounts b) =>
        new(a.Positions + b.Positions, a.Uvs + b.Uvs, a.Normals + b.Normals, a.Faces + b.Faces, a.Lines + b.Lines);
}
