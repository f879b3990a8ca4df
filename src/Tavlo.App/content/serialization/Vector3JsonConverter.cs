using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>Writes a 3-vector as {"x", "y", "z"}; a component the text lacks reads as 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = new Vector3(0f, 0f, 0f);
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

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteEndObject();
    }
}
