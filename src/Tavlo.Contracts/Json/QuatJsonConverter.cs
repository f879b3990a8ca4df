using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts.Json;

/// <summary>Writes a quaternion as {"x", "y", "z", "w"}; a component the text lacks reads as 0.</summary>
public sealed class QuatJsonConverter : JsonConverter<Quat>
{
    public override Quat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> c = stackalloc float[4];
        VectorComponents.Read(ref reader, c);
        return new Quat(c[0], c[1], c[2], c[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quat value, JsonSerializerOptions options) =>
        VectorComponents.Write(writer, [value.x, value.y, value.z, value.w]);
}
