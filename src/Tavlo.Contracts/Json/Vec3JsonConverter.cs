using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts.Json;

/// <summary>Writes a 3-vector as {"x", "y", "z"}; a component the text lacks reads as 0.</summary>
public sealed class Vec3JsonConverter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> c = stackalloc float[3];
        VectorComponents.Read(ref reader, c);
        return new Vec3(c[0], c[1], c[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options) =>
        VectorComponents.Write(writer, [value.x, value.y, value.z]);
}
