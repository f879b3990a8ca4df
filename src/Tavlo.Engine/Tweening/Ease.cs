namespace Tavlo.Engine.Tweening;

/// <summary>How a tween's elapsed fraction maps to its travelled fraction. <see cref="OutQuad"/> is the default of new tweens.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    /// <summary>Set by <see cref="Tween.SetEase(AnimationCurve)"/>: the curve maps the elapsed fraction.</summary>
    Curve,
}
