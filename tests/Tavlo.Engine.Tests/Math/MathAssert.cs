/*
 * Gives the maths tests comparisons with a tolerance, and failure messages that show both values.
 * A NaN on either side fails, because a comparison with NaN is false.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance limits the length of the difference and not each component, so small errors on
    /// several axes add up. F5 prints enough digits to show a small mismatch.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    /// <summary>
    /// Compares as Vector4 so that alpha counts as well.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-3f) =>
        Assert.True(((Vector4)expected - (Vector4)actual).magnitude <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation, whichever of q and -q each side holds.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= toleranceDegrees, $"expected {expected}, got {actual}");

    /// <summary>
    /// Unlike the vector versions, this checks the entries one at a time and names the first that
    /// is off.
    /// </summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int i = 0; i < 16; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"entry {i}: expected\n{expected}got\n{actual}");
        }
    }
}
