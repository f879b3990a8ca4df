using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>Writes a quaternion as {"x", "y", "z", "w"}; a component the text lacks reads as 0.</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = new Quaternion(0f, 0f, 0f, 0f);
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

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteNumber("w", value.w);
        writer.WriteEndObject();
    }
}
