/*
 * Holds plain placement fields whose initial values stand until assigned: bottom alignment, unit
 * scale and size, no rotation; Vec3.One builds a new vector on each read, so instances don't share
 * their defaults.
 */
namespace Tavlo.Service.Records;

/// <summary>An object's placement in one view mode.</summary>
internal sealed class ObjMeta
{
    public float maximumScale;
    public float minimumScale;
    public float pedestalDiameter;
    public float pedestalElevation;
    public string objectAlign = "bottom";
    public Vec3 pivotPosition = new();
    public Vec3 position = new();
    public Quat rotation = new();
    public Vec3 scale = Vec3.One;
    public float height;
    public bool useUserDefinedPivot;
    public bool userConfigured;
    public bool userConfiguredOld;
    public Vec3 size = Vec3.One;
    public bool customSizeEnabled;
}
