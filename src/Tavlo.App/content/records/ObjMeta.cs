using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>An object's placement in one view mode.</summary>
public class ObjMeta
{
    public float maximumScale;
    public float minimumScale;
    public float pedestalDiameter;
    public float pedestalElevation;
    public string objectAlign = "bottom";
    public Vector3 pivotPosition = new(0f, 0f, 0f);
    public Vector3 position = new(0f, 0f, 0f);
    /// <summary>x, y and z hold Euler angles in degrees; w is not read.</summary>
    public Quaternion rotation = new(0f, 0f, 0f, 1f);
    public Vector3 scale = new(1f, 1f, 1f);
    public float height;
    public bool useUserDefinedPivot;
    public bool userConfigured;
    public bool userConfiguredOld;
    public Vector3 size = new(1f, 1f, 1f);
    public bool customSizeEnabled;
}
