namespace Tavlo.Service.Records;

/// <summary>A quaternion in the records' JSON form {x, y, z, w}; in placements x, y and z hold Euler angles in degrees.</summary>
internal sealed class Quat
{
    public float x;
    public float y;
    public float z;
    public float w = 1;

    public Quat() { }

    public static Quat Euler(float x, float y, float z) => new() { x = x, y = y, z = z, w = 1 };
}
