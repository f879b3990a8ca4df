using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tweening;

/// <summary>Something with a colour that <see cref="ColorTweenExtensions.DOColor"/> can animate (graphics, materials).</summary>
public interface IColorTweenTarget
{
    Color color { get; set; }
}
