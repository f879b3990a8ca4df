using System.Numerics;

namespace Tavlo.Platform.ModelImport;

/// <summary>Skin weights of four joints per vertex, which must sum to one for a vertex to follow its joints.</summary>
public static class VertexWeights
{
    private const float SumTolerance = 2e-3f;

    public static bool NeedsNormalising(Vector4 weights)
    {
        float sum = weights.X + weights.Y + weights.Z + weights.W;
        return !(MathF.Abs(sum - 1f) <= SumTolerance);
    }

    /// <summary>The weights scaled to sum to one; negative or non-finite weights count as zero, and no weight at all binds to the first joint.</summary>
    public static Vector4 Normalise(Vector4 weights)
    {
        static float Clean(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
        var clean = new Vector4(Clean(weights.X), Clean(weights.Y), Clean(weights.Z), Clean(weights.W));
        float sum = clean.X + clean.Y + clean.Z + clean.W;
        return sum > 0f && float.IsFinite(sum) ? clean / sum : new Vector4(1f, 0f, 0f, 0f);
    }
}
