/*
 * Lists how a line is turned; View is a LineRenderer's starting value.
 */
namespace Tavlo.Engine.Rendering;

public enum LineAlignment
{
    View,
    TransformZ,
}
