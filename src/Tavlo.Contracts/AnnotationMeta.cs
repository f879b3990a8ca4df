namespace Tavlo.Contracts;

/// <summary>One annotation label of an object; locations are in the model's local space.</summary>
public class AnnotationMeta
{
    public string title = "";
    public string description = "";
    public ExpandDirection expandDirection = ExpandDirection.Down_Right;
    public Vec3 babylonLocation;
    public Vec3 location;
    public bool customLabelLocation;
    public Vec3 labelLocation;
    public Vec3 relativeScale = new(0.001f, 0.001f, 0.001f);
    public string tailParent = "";
    public string headParent = "";
}
