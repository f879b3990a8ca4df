/*
 * Holds one label's texts, positions and parent names as plain fields; the initializers leave a
 * new instance with empty texts, locations at the origin and a relative scale of 0.001.
 */
using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>One annotation label of an object.</summary>
public class AnnotationMeta
{
    public string title = "";
    public string description = "";
    public ExpandDirection expandDirection = ExpandDirection.Down_Right;
    public Vector3 babylonLocation = new(0f, 0f, 0f);
    public Vector3 location = new(0f, 0f, 0f);
    public bool customLabelLocation;
    public Vector3 labelLocation = new(0f, 0f, 0f);
    public Vector3 relativeScale = new(0.001f, 0.001f, 0.001f);
    public string tailParent = "";
    public string headParent = "";
}
