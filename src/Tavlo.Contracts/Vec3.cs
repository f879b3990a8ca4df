using System.Text.Json.Serialization;
using Tavlo.Contracts.Json;

namespace Tavlo.Contracts;

/// <summary>A 3-vector of a record, written as {"x", "y", "z"}; the app turns it into its engine's vector where it computes.</summary>
[JsonConverter(typeof(Vec3JsonConverter))]
public record struct Vec3(float x, float y, float z)
{
    public static Vec3 One => new(1f, 1f, 1f);
}
