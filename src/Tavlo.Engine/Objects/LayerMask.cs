/*
 * Holds a set of layers as the bits of one int, where layer n is bit n, and converts to and from
 * int implicitly. Names live in one static table of 32 entries shared by the whole process, so
 * renaming a layer affects later name lookups but no mask already built. GetMask goes through
 * NameToLayer to turn names into bits.
 */
namespace Tavlo.Engine.Objects;

/// <summary>A set of layers as a bit mask, with the table of layer names.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] defaultNames = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };
    static readonly string[] names = new string[32];

    int mask;

    static LayerMask() => ResetNames();

    public int value
    {
        readonly get => mask;
        set => mask = value;
    }

    public static implicit operator int(LayerMask layerMask) => layerMask.mask;

    public static implicit operator LayerMask(int intVal) => new() { mask = intVal };

    internal static void ResetNames()
    {
        for (var i = 0; i < names.Length; i++) names[i] = i < defaultNames.Length ? defaultNames[i] : "";
    }

    /// <summary>Names a layer, as the app's project settings would (layers 0 to 5 are built in).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : names[layer];

    public static int NameToLayer(string layerName)
    {
        // A null or empty name gets -1 before the search. Otherwise the match is exact, and when
        // two layers share a name the lower number wins.
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(names, layerName);
    }

    public static int GetMask(params string[] layerNames)
    {
        var result = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            // Unknown names are skipped. With the default table, "Water" and "UI" give 1 << 4 | 1
            // << 5 = 48.
            if (layer >= 0) result |= 1 << layer;
        }
        return result;
    }

    public readonly bool Equals(LayerMask other) => mask == other.mask;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => mask;

    public static bool operator ==(LayerMask a, LayerMask b) => a.mask == b.mask;

    public static bool operator !=(LayerMask a, LayerMask b) => a.mask != b.mask;
}
