using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts.Json;

/// <summary>Writes a 3-vector as {"x", "y", "z"}; a component the text lacks reads as 0.</summary>
public sealed class Vec3JsonConverter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = new Vec3();
        VectorComponents.ReadObject(ref reader, (name, number) =>
        {
            switch (name)
            {
                case "x": value.x = number; break;
                case "y": value.y = number; break;
                case "z": value.z = number; break;
            }
        });
        return value;
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteEndObject();
    }
}
