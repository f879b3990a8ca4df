/*
 * Starts tweens that move, scale or turn a Transform. Each shortcut picks a getter and setter
 * pair, turns its end value into the tweened type where needed, and calls one of three private
 * starters, which take a pooled tween or make one and hand it to Tween.Start. The accessors
 * capture nothing, because the tween carries the transform and passes it to them as owner. The
 * tween joins the runner at once, but its start value is read only when it first plays past its
 * delay.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation; the transform is the tween's target.</summary>
public static class TransformTweenExtensions
{
    static readonly Func<object, Vector3> getPosition = owner => ((Transform)owner).position;
    static readonly Action<object, Vector3> setPosition = (owner, value) => ((Transform)owner).position = value;
    static readonly Func<object, Vector3> getLocalPosition = owner => ((Transform)owner).localPosition;
    static readonly Action<object, Vector3> setLocalPosition = (owner, value) => ((Transform)owner).localPosition = value;
    static readonly Func<object, Vector3> getLocalScale = owner => ((Transform)owner).localScale;
    static readonly Action<object, Vector3> setLocalScale = (owner, value) => ((Transform)owner).localScale = value;
    static readonly Func<object, Quaternion> getRotation = owner => ((Transform)owner).rotation;
    static readonly Action<object, Quaternion> setRotation = (owner, value) => ((Transform)owner).rotation = value;
    static readonly Func<object, Quaternion> getLocalRotation = owner => ((Transform)owner).localRotation;
    static readonly Action<object, Quaternion> setLocalRotation = (owner, value) => ((Transform)owner).localRotation = value;
    static readonly Func<object, float> getLocalX = owner => ((Transform)owner).localPosition.x;
    /// <summary>
    /// Reads the position afresh on each write and replaces only x, so y and z may be changed by
    /// others meanwhile: (1, 2, 3) with value 5 becomes (5, 2, 3).
    /// </summary>
    static readonly Action<object, float> setLocalX = (owner, value) =>
    {
        var transform = (Transform)owner;
        var position = transform.localPosition;
        position.x = value;
        // The local is a struct copy, so the change reaches the transform only through this
        // assignment.
        transform.localPosition = position;
    };
    static readonly Func<object, float> getLocalY = owner => ((Transform)owner).localPosition.y;
    static readonly Action<object, float> setLocalY = (owner, value) =>
    {
        var transform = (Transform)owner;
        var position = transform.localPosition;
        position.y = value;
        transform.localPosition = position;
    };

    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) => Vector3(transform, getPosition, setPosition, endValue, duration);

    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector3(transform, getLocalPosition, setLocalPosition, endValue, duration);

    public static Tween DOLocalMoveX(this Transform transform, float endValue, float duration) => Float(transform, getLocalX, setLocalX, endValue, duration);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration) => Float(transform, getLocalY, setLocalY, endValue, duration);

    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) => Vector3(transform, getLocalScale, setLocalScale, endValue, duration);

    /// <summary>
    /// Only the end is uniform: from (1, 2, 1) to 3, x and z grow by 2 while y grows by 1.
    /// </summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        Vector3(transform, getLocalScale, setLocalScale, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Turns the world rotation to these Euler angles along the shortest arc.</summary>
    public static Tween DORotate(this Transform transform, Vector3 endValue, float duration) =>
        Rotation(transform, getRotation, setRotation, Quaternion.Euler(endValue), duration);

    /// <summary>
    /// The angles become a quaternion before the tween starts, so whole turns are lost: an end of
    /// 370 degrees about one axis turns to 10.
    /// </summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endValue, float duration) =>
        Rotation(transform, getLocalRotation, setLocalRotation, Quaternion.Euler(endValue), duration);

    public static Tween DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Rotation(transform, getRotation, setRotation, endValue, duration);

    static Tween Vector3(Transform transform, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration)
    {
        // Throws before Take, since a tween popped for a failing call would not get back to the
        // pool.
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Start(TweenPool<Vector3Tween>.Take() ?? new Vector3Tween(), transform, getter, setter, endValue, duration);
    }

    /// <summary>
    /// A negative duration is stored as 0, and a tween of length 0 completes in the first step that
    /// plays past its delay.
    /// </summary>
    static Tween Float(Transform transform, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Start(TweenPool<FloatTween>.Take() ?? new FloatTween(), transform, getter, setter, endValue, duration);
    }

    static Tween Rotation(Transform transform, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Take gives null when the pool is empty; the new tween made then joins the pool once it
        // is killed and recycled.
        return Tween.Start(TweenPool<QuaternionTween>.Take() ?? new QuaternionTween(), transform, getter, setter, endValue, duration);
    }
}
