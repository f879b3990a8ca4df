namespace Tavlo.Contracts;

/// <summary>An object's placement in one view mode.</summary>
public class ObjMeta
{
    public float maximumScale;
    public float minimumScale;
    public float pedestalDiameter;
    public float pedestalElevation;
    public string objectAlign = "bottom";
    public Vec3 pivotPosition;
    public Vec3 position;
    /// <summary>x, y and z hold Euler angles in degrees; w is not read.</summary>
    public Quat rotation = Quat.Identity;
    public Vec3 scale = Vec3.One;
    public float height;
    public bool useUserDefinedPivot;
    public bool userConfigured;
    public bool userConfiguredOld;
    public Vec3 size = Vec3.One;
    public bool customSizeEnabled;
}
