/*
 * Supplies the rotation arithmetic for ValueTween, unclamped so that eases can overshoot.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

/// <summary>Turns along the shortest arc (spherical interpolation).</summary>
internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.SlerpUnclamped(from, to, t);

    private protected override Quaternion Offset(Quaternion from, Quaternion to, int times)
    {
        (Quaternion.Inverse(from) * to).ToAngleAxis(out var angle, out var axis);
        // Scales the angle about a fixed axis: a 90 degree turn with times 2 adds 180 degrees,
        // applied in the local frame of from.
        return from * Quaternion.AngleAxis(angle * times, axis);
    }

    internal override void Recycle()
    {
        ResetValue();
        TweenPool<QuaternionTween>.Return(this);
    }
}
