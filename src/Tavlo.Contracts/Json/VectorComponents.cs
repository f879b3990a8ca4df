using System.Text.Json;

namespace Tavlo.Contracts.Json;

/// <summary>Reads the numeric members of a small vector object, skipping any other member.</summary>
internal static class VectorComponents
{
    public delegate void ComponentSetter(string name, float value);

    public static void ReadObject(ref Utf8JsonReader reader, ComponentSetter set)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected an object with numeric x, y, z members.");
        }
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }
            string name = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number)
            {
                set(name, reader.GetSingle());
            }
            else
            {
                reader.Skip();
            }
        }
        throw new JsonException("Unterminated vector object.");
    }
}
