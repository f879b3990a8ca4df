using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts.Json;

/// <summary>Writes a quaternion as {"x", "y", "z", "w"}; a component the text lacks reads as 0.</summary>
public sealed class QuatJsonConverter : JsonConverter<Quat>
{
    public override Quat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = new Quat();
        VectorComponents.ReadObject(ref reader, (name, number) =>
        {
            switch (name)
            {
                case "x": value.x = number; break;
                case "y": value.y = number; break;
                case "z": value.z = number; break;
                case "w": value.w = number; break;
            }
        });
        return value;
    }

    public override void Write(Utf8JsonWriter writer, Quat value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteNumber("w", value.w);
        writer.WriteEndObject();
    }
}
