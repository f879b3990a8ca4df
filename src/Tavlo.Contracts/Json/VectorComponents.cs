using System.Text.Json;

namespace Tavlo.Contracts.Json;

/// <summary>
/// The members "x", "y", "z" and "w" of a small vector object. Reading skips any other member and leaves a
/// component the text lacks at 0; writing puts the components in that order.
/// </summary>
internal static class VectorComponents
{
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public static void Read(ref Utf8JsonReader reader, scoped Span<float> components)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected an object with numeric x, y, z members.");
        }
        components.Clear();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }
            int index = Array.IndexOf(Names, reader.GetString(), 0, components.Length);
            reader.Read();
            if (index >= 0 && reader.TokenType == JsonTokenType.Number)
            {
                components[index] = reader.GetSingle();
            }
            else
            {
                reader.Skip();
            }
        }
        throw new JsonException("Unterminated vector object.");
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> components)
    {
        writer.WriteStartObject();
        for (int index = 0; index < components.Length; index++)
        {
            writer.WriteNumber(Names[index], components[index]);
        }
        writer.WriteEndObject();
    }
}
