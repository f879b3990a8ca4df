using System.Text.Json.Serialization;
using Tavlo.Contracts.Json;

namespace Tavlo.Contracts;

/// <summary>A quaternion of a record, written as {"x", "y", "z", "w"}; in placements x, y and z hold Euler angles in degrees.</summary>
[JsonConverter(typeof(QuatJsonConverter))]
public record struct Quat(float x, float y, float z, float w)
{
    public static Quat Identity => new(0f, 0f, 0f, 1f);

    /// <summary>A placement rotation: Euler angles in degrees in x, y and z, and w at one.</summary>
    public static Quat Euler(float x, float y, float z) => new(x, y, z, 1f);
}
