namespace Tavlo.Engine.Tweening;

/// <summary>Something with an opacity that <see cref="ColorTweenExtensions.DOFade"/> can animate (graphics, canvas groups, materials).</summary>
public interface IAlphaTweenTarget
{
    float alpha { get; set; }
}
