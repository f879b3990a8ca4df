namespace Tavlo.Engine;

/// <summary>Something with a colour that <see cref="ColorTweenExtensions.DOColor"/> can animate (graphics, materials).</summary>
public interface IColorTweenTarget
{
    Color color { get; set; }
}
