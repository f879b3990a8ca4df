/*
 * Converts engine 3-vectors to and from JSON by way of Vec3, so the JSON shape follows Vec3 under
 * the caller's options. RecordJson registers it for the app's records.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.Contracts;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Content;

/// <summary>Writes an engine 3-vector in the records' form of <see cref="Vec3"/>.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<Vec3>(ref reader, options).ToVector3();

    /// <summary>
    /// The value handed over is a Vec3, not a Vector3, so the serializer does not come back to this
    /// converter.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.ToVec3(), options);
}
