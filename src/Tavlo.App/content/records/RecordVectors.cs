using Tavlo.Contracts;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Content;

/// <summary>Moves the records' plain vectors into the engine's math types, where the app computes with them, and back.</summary>
public static class RecordVectors
{
    public static Vector3 ToVector3(this Vec3 value) => new(value.x, value.y, value.z);

    public static Vec3 ToVec3(this Vector3 value) => new(value.x, value.y, value.z);

    public static Quaternion ToQuaternion(this Quat value) => new(value.x, value.y, value.z, value.w);

    public static Quat ToQuat(this Quaternion value) => new(value.x, value.y, value.z, value.w);
}
