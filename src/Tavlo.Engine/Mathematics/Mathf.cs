/*
 * Collects stateless scalar helpers, from thin wrappers over MathF to interpolation, angle
 * wrapping, damping, powers of two, gamma conversion and noise. The angle and periodic helpers
 * build on Repeat, and most interpolation limits its factor through Clamp01. Results depend only
 * on the arguments; SmoothDamp alone carries state between calls, in a velocity the caller owns.
 */
using System.Numerics;

namespace Tavlo.Engine.Mathematics;

/// <summary>Float maths helpers with the conventions game code expects (degrees, halves to even, Sign(0) = 1).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, not a practical tolerance; use Approximately to compare
    /// computed values.
    /// </summary>
    public const float Epsilon = float.Epsilon;

    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// Throws OverflowException for int.MinValue, which has no positive counterpart.
    /// </summary>
    public static int Abs(int value) => System.Math.Abs(value);

    /// <summary>
    /// With NaN the comparison is false and b is returned, so the result depends on argument order,
    /// unlike MathF.Min.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>
    /// An empty array gives 0 rather than an exception, as in the other array overloads. A NaN in
    /// first place stays the result, while a later one is skipped.
    /// </summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float result = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < result) result = values[i];
        return result;
    }

    public static int Min(params int[] values)
    {
        if (values.Length == 0) return 0;
        int result = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < result) result = values[i];
        return result;
    }

    public static float Max(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float result = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > result) result = values[i];
        return result;
    }

    public static int Max(params int[] values)
    {
        if (values.Length == 0) return 0;
        int result = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > result) result = values[i];
        return result;
    }

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>
    /// Does not throw when min exceeds max, unlike Math.Clamp; NaN passes through unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Interpolates between two angles in degrees along the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        // Repeat brings the difference into 0..360, and anything over half a turn is taken the
        // other way. From 350 to 10 delta is 20, so t = 0.5 gives 360; the result is not wrapped
        // back.
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }

    /// <summary>
    /// Also works for a descending range: a = 10, b = 0 and value 7.5 give 0.25. Equal ends return
    /// 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Landing on the target when it is within reach prevents stepping past it; a negative
        // maxDelta moves away from it.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        // Within reach, the target is returned as given. Otherwise the step goes towards current +
        // delta, which may leave 0..360: from 350 to 10 by 15 gives 365, and the next call returns
        // 10.
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed difference from one angle to another, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Wraps t into 0..length (never negative, unlike the % operator).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Folds a period of twice the length into a triangle wave: t = 7 with length 5 gives 5 - |7 -
    /// 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>True when the two values differ by no more than float rounding relative to their size.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Floors before the cast, which alone would truncate towards zero: -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic has zero slope at both ends, so the blend starts and stops gently; t = 0.25
        // becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// Moves towards a target like a critically damped spring, so that repeated calls ease in without overshoot.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative. The caller must keep
        // currentVelocity between calls and pass it back, or the motion loses its momentum.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of exp(-x), which stays between 0 and 1 for positive x, so long
        // frames remain stable.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance still to cover limits the speed; the working target moves with it,
        // so the real one is kept in originalTarget.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // True when the step has reached or crossed the target from the side it started on. It
        // then lands exactly there with zero velocity, and the deltaTime test avoids dividing by
        // zero.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            currentVelocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>
    /// Subtracting 1 flips the lowest set bit and those below it, so the AND is zero only if a
    /// single bit was set.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>
    /// A value that is already a power of two is returned as it is; 5 gives 8.
    /// </summary>
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        return (int)BitOperations.RoundUpToPowerOf2((uint)value);
    }

    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        int next = NextPowerOfTwo(value);
        int previous = next >> 1;
        // A tie goes up: 5 gives 4, but 6 lies midway between 4 and 8 and gives 8.
        return value - previous < next - value ? previous : next;
    }

    /// <summary>
    /// The sRGB curve: a straight segment near black, which also takes negative input, and a power
    /// curve above it. LinearToGammaSpace is its inverse.
    /// </summary>
    public static float GammaToLinearSpace(float value) =>
        value <= 0.04045f ? value / 12.92f : MathF.Pow((value + 0.055f) / 1.055f, 2.4f);

    public static float LinearToGammaSpace(float value) =>
        value <= 0.0031308f ? value * 12.92f : 1.055f * MathF.Pow(value, 1f / 2.4f) - 0.055f;

    /// <summary>Smooth 2D gradient noise in 0..1; the same coordinates always give the same value.</summary>
    public static float PerlinNoise(float x, float y)
    {
        // Floor keeps the offsets fx and fy within the cell for negative coordinates too, where a
        // plain cast would round towards zero.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        // Each corner contributes its gradient dotted with the offset from that corner, and the
        // faded weights blend the four. At whole coordinates the offset is zero, so the result
        // there is exactly 0.5.
        float n00 = Gradient(x0, y0, fx, fy);
        float n10 = Gradient(x0 + 1, y0, fx - 1f, fy);
        float n01 = Gradient(x0, y0 + 1, fx, fy - 1f);
        float n11 = Gradient(x0 + 1, y0 + 1, fx - 1f, fy - 1f);
        float noise = LerpUnclamped(LerpUnclamped(n00, n10, u), LerpUnclamped(n01, n11, u), v);
        // Gradient noise in 2D stays within about ±0.71; scale it to fill 0..1.
        return Clamp01(0.5f + noise * 0.7f);
    }

    /// <summary>
    /// Runs from 0 to 1 with zero first and second derivatives at both ends, so neighbouring cells
    /// join without visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Gradient(int ix, int iy, float dx, float dy)
    {
        // Mixes the cell coordinates into a repeatable hash that needs no table or seed; the casts
        // to uint let negative coordinates wrap. Neighbouring cells must agree on the gradient of
        // a shared corner, so it may depend only on ix and iy.
        uint hash = (uint)ix * 0x8DA6B343u ^ (uint)iy * 0xD8163841u;
        hash ^= hash >> 15;
        hash *= 0x2C1B3C6Du;
        hash ^= hash >> 12;
        // The low three bits choose one of eight directions, and each arm is the dot product with
        // that direction written out.
        return (hash & 7u) switch
        {
            0 => dx + dy,
            1 => -dx + dy,
            2 => dx - dy,
            3 => -dx - dy,
            4 => dx,
            5 => -dx,
            6 => dy,
            _ => -dy,
        };
    }
}
