namespace Tavlo.Engine.UI;

/// <summary>
/// Something that reports how large it wants to be. Sizes below 0 mean "no opinion". The horizontal values are
/// read after <see cref="CalculateLayoutInputHorizontal"/>, the vertical ones after <see cref="CalculateLayoutInputVertical"/>.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();

    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }

    /// <summary>Among the elements of one object, the highest priority with an opinion wins.</summary>
    int layoutPriority { get; }
}
