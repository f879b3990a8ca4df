/*
 * Converts engine quaternions to and from JSON by way of Quat, so the JSON shape follows Quat
 * under the caller's options. RecordJson registers it for the app's records.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.Contracts;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Content;

/// <summary>Writes an engine quaternion in the records' form of <see cref="Quat"/>.</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<Quat>(ref reader, options).ToQuaternion();

    /// <summary>
    /// Handing over a Quat rather than a Quaternion keeps the serializer from calling this
    /// converter again without end.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.ToQuat(), options);
}
