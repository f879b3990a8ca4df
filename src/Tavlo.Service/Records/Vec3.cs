namespace Tavlo.Service.Records;

/// <summary>A 3-vector in the records' JSON form {x, y, z}.</summary>
internal sealed class Vec3
{
    public float x;
    public float y;
    public float z;

    public Vec3() { }

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3 One => new(1, 1, 1);
}
