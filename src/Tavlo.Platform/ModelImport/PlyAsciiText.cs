using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// The data of an ASCII PLY file, one element a line, read token by token. Numbers are rounded as the native
/// importer rounds them (the whole part and the fraction each rounded to the value's precision, then added, and an
/// exponent applied as a power of ten in that precision), so that a file gives the same model on either road.
/// Values after an element's last property are ignored up to the line's end; blank lines are skipped.
/// </summary>
internal sealed class PlyAsciiText(byte[] data, int start)
{
    private const int FractionDigits = 15;

    private static readonly double[] FractionScale =
        [0.0, 0.1, 0.01, 0.001, 0.0001, 0.00001, 0.000001, 0.0000001, 0.00000001, 0.000000001, 0.0000000001,
         0.00000000001, 0.000000000001, 0.0000000000001, 0.00000000000001, 0.000000000000001];

    private int _position = start;

    public int LineNumber { get; private set; } = CountLines(data, start);

    /// <summary>Moves to the next line that holds a value; false at the end of the data.</summary>
    public bool NextLine()
    {
        while (_position < data.Length)
        {
            LineNumber++;
            int p = SkipSpaces(_position);
            if (p < data.Length && data[p] != '\n') return true;
            _position = p + 1;
        }
        return false;
    }

    /// <summary>Leaves the rest of the current line.</summary>
    public void EndLine()
    {
        int newline = data.AsSpan(_position).IndexOf((byte)'\n');
        _position = newline < 0 ? data.Length : _position + newline + 1;
    }

    public float ReadFloat() => ReadReal<float>();

    public double ReadDouble() => ReadReal<double>();

    /// <summary>A number in the precision of <typeparamref name="T"/> throughout, as the native importer reads it.</summary>
    private T ReadReal<T>() where T : IBinaryFloatingPointIeee754<T>
    {
        int p = TokenStart();
        int from = p;
        bool negative = Sign(ref p);
        CheckStart(p, from);
        T value = T.Zero;
        if (!IsPoint(At(p))) value = T.CreateTruncating(Digits(ref p, 0, out _, from));
        if (IsPoint(At(p)) && IsDigit(At(p + 1)))
        {
            p++;
            ulong fraction = Digits(ref p, FractionDigits, out int digits, from);
            value += T.CreateTruncating(fraction * FractionScale[digits]);
        }
        else if (At(p) == '.')
        {
            p++;
        }
        if ((At(p) | 0x20) == 'e')
        {
            p++;
            bool negativeExponent = At(p) == '-';
            if (negativeExponent || At(p) == '+') p++;
            T exponent = T.CreateTruncating(Digits(ref p, 0, out _, from));
            value *= T.Pow(T.CreateTruncating(10), negativeExponent ? -exponent : exponent);
        }
        return Finish(p, from, negative ? -value : value);
    }

    /// <summary>An integer; a minus sign only where the type is signed.</summary>
    public long ReadInteger(bool signed)
    {
        int p = TokenStart();
        int from = p;
        bool negative = signed && Sign(ref p);
        if (!IsDigit(At(p))) throw NotANumber(from);
        ulong value = Digits(ref p, 0, out int digits, from);
        if (digits > 10) throw NotANumber(from);
        return Finish(p, from, negative ? -(long)value : (long)value);
    }

    public void SkipToken()
    {
        int p = TokenStart();
        while (p < data.Length && !IsSeparator(data[p])) p++;
        _position = p;
    }

    private T Finish<T>(int p, int from, T value)
    {
        if (p < data.Length && !IsSeparator(data[p])) throw NotANumber(from);
        _position = p;
        return value;
    }

    private int TokenStart()
    {
        int p = SkipSpaces(_position);
        if (p >= data.Length || data[p] == '\n') throw new InvalidDataException("Line " + LineNumber + " of the PLY file ends before its element's last value.");
        return p;
    }

    private bool Sign(ref int p)
    {
        byte sign = At(p);
        if (sign != '-' && sign != '+') return false;
        p++;
        return sign == '-';
    }

    private void CheckStart(int p, int from)
    {
        byte first = At(p);
        if (IsDigit(first) || (IsPoint(first) && IsDigit(At(p + 1)))) return;
        if ((first | 0x20) is 'n' or 'i') throw new InvalidDataException("Line " + LineNumber + " of the PLY file has a value that is not a finite number.");
        throw NotANumber(from);
    }

    /// <summary>Up to <paramref name="limit"/> digits (any number with 0), skipping those past the limit.</summary>
    private ulong Digits(ref int p, int limit, out int count, int from)
    {
        if (!IsDigit(At(p))) throw NotANumber(from);
        ulong value = 0;
        count = 0;
        while (IsDigit(At(p)))
        {
            if (limit == 0 || count < limit)
            {
                if (value > (ulong.MaxValue - 9) / 10) throw NotANumber(from);
                value = value * 10 + (uint)(data[p] - '0');
                count++;
            }
            p++;
        }
        return value;
    }

    private InvalidDataException NotANumber(int from)
    {
        int to = from;
        while (to < data.Length && !IsSeparator(data[to]) && to - from < 40) to++;
        return new InvalidDataException("Line " + LineNumber + " of the PLY file has \"" + Encoding.ASCII.GetString(data, from, to - from) + "\" where a number belongs.");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte At(int p) => p < data.Length ? data[p] : (byte)0;

    private int SkipSpaces(int p)
    {
        while (p < data.Length && data[p] is (byte)' ' or (byte)'\t' or (byte)'\r') p++;
        return p;
    }

    private static bool IsSeparator(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    private static bool IsPoint(byte b) => b is (byte)'.' or (byte)',';

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;

    private static int CountLines(byte[] data, int end) => data.AsSpan(0, end).Count((byte)'\n');
}
