namespace Tavlo.Engine;

public enum LineAlignment
{
    View,
    TransformZ,
}
