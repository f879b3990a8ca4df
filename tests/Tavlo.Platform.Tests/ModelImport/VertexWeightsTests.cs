/*
 * Checks that a weight vector is flagged for normalising unless its parts are usable and sum to
 * one, and that normalising it gives the expected vector.
 */
using System.Numerics;
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class VertexWeightsTests
{
    /// <summary>
    /// Negative, NaN and infinite parts become 0 before scaling, so (2, 2, 0, 0) gives halves. With
    /// nothing usable left, the first slot takes the whole weight.
    /// </summary>
    public static TheoryData<Vector4, bool, Vector4> Cases => new()
    {
        // weights, need normalising, normalised
        { new Vector4(0.25f, 0.25f, 0.5f, 0f), false, new Vector4(0.25f, 0.25f, 0.5f, 0f) },
        { new Vector4(0.5f, 0f, 0f, 0f), true, new Vector4(1f, 0f, 0f, 0f) },
        { new Vector4(2f, 2f, 0f, 0f), true, new Vector4(0.5f, 0.5f, 0f, 0f) },
        { new Vector4(-1f, 0.5f, float.NaN, 0.5f), true, new Vector4(0f, 0.5f, 0f, 0.5f) },
        { Vector4.Zero, true, new Vector4(1f, 0f, 0f, 0f) },
        { new Vector4(float.PositiveInfinity, 1f, 0f, 0f), true, new Vector4(0f, 1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Weights_are_normalised_to_sum_to_one_with_unusable_ones_dropped(Vector4 weights, bool needs, Vector4 expected)
    {
        Assert.Equal(needs, VertexWeights.NeedsNormalising(weights));
        var normalised = VertexWeights.Normalise(weights);
        Assert.Equal(expected, normalised);
        // A normalised vector must pass the check itself, or it would be flagged again.
        Assert.False(VertexWeights.NeedsNormalising(normalised));
    }
}
