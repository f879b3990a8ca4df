namespace Tavlo.Platform.ModelImport;

/// <summary>What a vertex property is read into.</summary>
internal enum PlySlot
{
    None = -1,
    X, Y, Z,
    NormalX, NormalY, NormalZ,
    Red, Green, Blue, Alpha,
    U, V,
}

/// <summary>
/// The files this reader takes: a vertex element followed by a face element and nothing else, positions, normals and
/// texture coordinates as floats or doubles, colours as uchar, ushort, float or double, one list of vertex indices
/// per face, and no texture named in a comment. Null from <see cref="Of"/> for anything else (triangle strips,
/// further elements, integer coordinates, a point cloud), which the native importer then reads.
/// </summary>
internal sealed class PlyLayout
{
    private PlyLayout(PlyElement vertices, PlyElement faces, PlySlot[] slots, int indexList)
    {
        Vertices = vertices;
        Faces = faces;
        Slots = slots;
        IndexList = indexList;
        foreach (var slot in slots)
        {
            HasNormals |= slot is PlySlot.NormalX or PlySlot.NormalY or PlySlot.NormalZ;
            HasColors |= slot is PlySlot.Red or PlySlot.Green or PlySlot.Blue or PlySlot.Alpha;
            HasUvs |= slot is PlySlot.U or PlySlot.V;
        }
    }

    public PlyElement Vertices { get; }
    public PlyElement Faces { get; }

    /// <summary>Per vertex property, where its value goes.</summary>
    public PlySlot[] Slots { get; }

    /// <summary>Which face property holds the vertex indices.</summary>
    public int IndexList { get; }

    public bool HasNormals { get; }
    public bool HasColors { get; }
    public bool HasUvs { get; }

    public static PlyLayout? Of(PlyHeader header)
    {
        if (header.NamesTexture || header.Elements.Count != 2) return null;
        var (vertices, faces) = (header.Elements[0], header.Elements[1]);
        if (vertices.Name != "vertex" || faces.Name != "face" || faces.Count == 0) return null;

        var slots = new PlySlot[vertices.Properties.Count];
        var taken = new HashSet<PlySlot>();
        // A later property of the same meaning wins, as with the native importer ("s" after "u").
        for (int i = vertices.Properties.Count - 1; i >= 0; i--)
        {
            var property = vertices.Properties[i];
            var slot = SlotOf(property.Name);
            if (slot != PlySlot.None && (property.IsList || !Readable(slot, property.Type))) return null;
            slots[i] = slot != PlySlot.None && taken.Add(slot) ? slot : PlySlot.None;
        }
        if (!taken.Contains(PlySlot.X) || !taken.Contains(PlySlot.Y) || !taken.Contains(PlySlot.Z)) return null;

        int indexList = -1;
        for (int i = 0; i < faces.Properties.Count; i++)
        {
            var property = faces.Properties[i];
            if (property.Name is not ("vertex_indices" or "vertex_index")) continue;
            if (indexList >= 0 || !property.IsList || !PlyProperty.IsInteger(property.Type)) return null;
            indexList = i;
        }
        return indexList < 0 ? null : new PlyLayout(vertices, faces, slots, indexList);
    }

    private static PlySlot SlotOf(string name) => name switch
    {
        "x" => PlySlot.X,
        "y" => PlySlot.Y,
        "z" => PlySlot.Z,
        "nx" => PlySlot.NormalX,
        "ny" => PlySlot.NormalY,
        "nz" => PlySlot.NormalZ,
        "red" or "r" => PlySlot.Red,
        "green" or "g" => PlySlot.Green,
        "blue" or "b" => PlySlot.Blue,
        "alpha" => PlySlot.Alpha,
        "u" or "s" or "texture_u" => PlySlot.U,
        "v" or "t" or "texture_v" => PlySlot.V,
        _ => PlySlot.None,
    };

    private static bool Readable(PlySlot slot, PlyType type) =>
        type is PlyType.Float or PlyType.Double
        || (slot is PlySlot.Red or PlySlot.Green or PlySlot.Blue or PlySlot.Alpha && type is PlyType.UChar or PlyType.UShort);
}
