namespace Tavlo.Engine.UI;

/// <summary>Something that clips its children each frame before graphics are rebuilt (a rectangle mask).</summary>
public interface IClipper
{
    void PerformClipping();
}
