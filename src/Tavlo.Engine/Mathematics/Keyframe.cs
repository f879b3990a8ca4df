/*
 * Holds one curve point as plain values that AnimationCurve sorts by time and interpolates
 * between. Being a struct, a key read from a curve is a copy, so changing it leaves the curve
 * untouched until it is written back.
 */
namespace Tavlo.Engine.Mathematics;

/// <summary>A point of an AnimationCurve with the slopes of the curve arriving at it and leaving it.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>
    /// Zero tangents make the curve flat at this key; they are not derived from neighbouring keys.
    /// </summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly bool Equals(Keyframe other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent) && outTangent.Equals(other.outTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}
