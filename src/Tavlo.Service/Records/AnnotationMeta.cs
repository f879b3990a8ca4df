namespace Tavlo.Service.Records;

/// <summary>One annotation label of an object; locations are in the model's local space.</summary>
internal sealed class AnnotationMeta
{
    public string title = "";
    public string description = "";
    public int expandDirection = 8;
    public Vec3 babylonLocation = new();
    public Vec3 location = new();
    public bool customLabelLocation;
    public Vec3 labelLocation = new();
    public Vec3 relativeScale = new(0.001f, 0.001f, 0.001f);
    public string tailParent = "";
    public string headParent = "";
}
