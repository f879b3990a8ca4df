using System.Text;

namespace Tavlo.Platform.ModelImport;

internal enum PlyFormat
{
    Ascii,
    BinaryLittleEndian,
    BinaryBigEndian,
}

internal enum PlyType
{
    Char,
    UChar,
    Short,
    UShort,
    Int,
    UInt,
    Float,
    Double,
}

/// <summary>One property of an element: a scalar, or a list with its count's type and its items' type.</summary>
internal sealed record PlyProperty(string Name, PlyType Type, PlyType? CountType)
{
    public bool IsList => CountType is not null;

    public static int SizeOf(PlyType type) => type switch
    {
        PlyType.Char or PlyType.UChar => 1,
        PlyType.Short or PlyType.UShort => 2,
        PlyType.Int or PlyType.UInt or PlyType.Float => 4,
        _ => 8,
    };

    public static bool IsInteger(PlyType type) => type is not (PlyType.Float or PlyType.Double);

    public static bool IsSigned(PlyType type) => type is PlyType.Char or PlyType.Short or PlyType.Int;
}

internal sealed record PlyElement(string Name, long Count, List<PlyProperty> Properties);

/// <summary>
/// The header of a PLY file: its format, its elements in file order with their properties, where the data begins,
/// and whether a comment names a texture file. Null from <see cref="Parse"/> when the header is not one this reader
/// understands; the caller then leaves the file to the native importer.
/// </summary>
internal sealed record PlyHeader(PlyFormat Format, List<PlyElement> Elements, int DataStart, bool NamesTexture)
{
    private const int MaxHeaderBytes = 1 << 20;
    private const int MaxProperties = 256;

    public static PlyHeader? Parse(byte[] data)
    {
        int position = 0;
        if (NextLine(data, ref position) != "ply") return null;
        PlyFormat? format = null;
        var elements = new List<PlyElement>();
        bool namesTexture = false;
        while (position < data.Length && position < MaxHeaderBytes)
        {
            string? line = NextLine(data, ref position);
            if (line is null) return null;
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "end_header":
                    return format is null || words.Length != 1 ? null : new PlyHeader(format.Value, elements, position, namesTexture);
                case "format" when words.Length == 3 && words[2] == "1.0":
                    format = words[1] switch
                    {
                        "ascii" => PlyFormat.Ascii,
                        "binary_little_endian" => PlyFormat.BinaryLittleEndian,
                        "binary_big_endian" => PlyFormat.BinaryBigEndian,
                        _ => null,
                    };
                    if (format is null) return null;
                    break;
                case "comment":
                    // A texture named here becomes a material texture, which only the native importer reads.
                    if (words.Length > 1 && words[1].Equals("TextureFile", StringComparison.OrdinalIgnoreCase)) namesTexture = true;
                    break;
                case "obj_info":
                    break;
                case "element" when words.Length == 3:
                    if (!long.TryParse(words[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long count))
                        return null;
                    elements.Add(new PlyElement(words[1], count, []));
                    break;
                case "property" when elements.Count > 0 && elements[^1].Properties.Count < MaxProperties:
                    var property = ParseProperty(words);
                    if (property is null) return null;
                    elements[^1].Properties.Add(property);
                    break;
                default:
                    return null;
            }
        }
        return null;
    }

    private static PlyProperty? ParseProperty(string[] words)
    {
        if (words.Length == 3 && TypeOf(words[1]) is { } type) return new PlyProperty(words[2], type, null);
        if (words.Length == 5 && words[1] == "list" && TypeOf(words[2]) is { } countType && TypeOf(words[3]) is { } itemType
            && PlyProperty.IsInteger(countType))
            return new PlyProperty(words[4], itemType, countType);
        return null;
    }

    private static PlyType? TypeOf(string name) => name switch
    {
        "char" or "int8" => PlyType.Char,
        "uchar" or "uint8" => PlyType.UChar,
        "short" or "int16" => PlyType.Short,
        "ushort" or "uint16" => PlyType.UShort,
        "int" or "int32" => PlyType.Int,
        "uint" or "uint32" => PlyType.UInt,
        "float" or "float32" => PlyType.Float,
        "double" or "float64" => PlyType.Double,
        _ => null,
    };

    /// <summary>The next header line without its line break, or null when the text ends first or holds a byte that is not ASCII.</summary>
    private static string? NextLine(byte[] data, ref int position)
    {
        int end = Math.Min(data.Length, MaxHeaderBytes);
        int newline = data.AsSpan(position, end - position).IndexOf((byte)'\n');
        if (newline < 0) return null;
        var line = data.AsSpan(position, newline);
        position += newline + 1;
        if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
        if (!Ascii.IsValid(line)) return null;
        return Encoding.ASCII.GetString(line).Trim();
    }
}
