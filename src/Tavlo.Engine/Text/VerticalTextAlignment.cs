/*
 * Names the vertical placements of text; TextSettings starts with Upper.
 */
namespace Tavlo.Engine.Text;

public enum VerticalTextAlignment
{
    Upper,
    Middle,
    Lower,
}
