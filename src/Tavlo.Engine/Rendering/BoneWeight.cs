/*
 * Holds four bone indices and their weights as a plain value compared slot by slot, so the same
 * pairs in another slot order are unequal.
 */
namespace Tavlo.Engine.Rendering;

/// <summary>The four bones a vertex of a skinned mesh follows, by index into the renderer's bones, and how much.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    /// <summary>
    /// Weights use float.Equals rather than ==, so a NaN weight equals itself and such a value can
    /// still be found as a dictionary key.
    /// </summary>
    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3
        && weight0.Equals(other.weight0) && weight1.Equals(other.weight1) && weight2.Equals(other.weight2) && weight3.Equals(other.weight3);

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    /// <summary>
    /// Combine takes at most eight values, which these fields use up.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);

    public static bool operator ==(BoneWeight left, BoneWeight right) => left.Equals(right);

    public static bool operator !=(BoneWeight left, BoneWeight right) => !left.Equals(right);
}
