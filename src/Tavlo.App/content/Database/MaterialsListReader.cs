using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavlo.App.Content;

/// <summary>
/// Rebuilds an object's materials list from its JSON text. The server sends the materials under
/// "materialsMeta" (an array, or one object); a record rewritten by the app keeps them under
/// "materialsMetaData", which is read when the server key is missing. Some uploaders wrote decimal
/// commas ("0,5") into the numeric values; those values are repaired, and only those, never a text
/// such as an address or a name.
/// </summary>
public static class MaterialsListReader
{
    public const string ServerKey = "materialsMeta";
    public const string LocalKey = "materialsMetaData";

    private static readonly string[] NumericFields =
    [
        nameof(MaterialsMeta.shaderType),
        nameof(MaterialsMeta.faceRenderDirection),
        nameof(MaterialsMeta.transparencyMode),
        nameof(MaterialsMeta.transparencyValue),
        nameof(MaterialsMeta.metallicValue),
        nameof(MaterialsMeta.roughnessValue),
        nameof(MaterialsMeta.smoothnessValue),
        nameof(MaterialsMeta.specularValue),
    ];

    public static List<MaterialsMeta> Read(JsonObject record)
    {
        var materials = new List<MaterialsMeta>();
        JsonNode? node = record[ServerKey] ?? record[LocalKey];
        switch (node)
        {
            case JsonArray array:
                ContentLog.Info("Loading multiple materials.");
                for (int index = 0; index < array.Count; index++)
                {
                    if (array[index] is JsonObject material && TryRead(material, index, out MaterialsMeta? parsed))
                        materials.Add(parsed);
                }
                break;
            case JsonObject single:
                ContentLog.Info("Loading single material.");
                if (TryRead(single, 0, out MaterialsMeta? one))
                    materials.Add(one);
                break;
            default:
                ContentLog.Error("Does not contain any materials.");
                break;
        }
        return materials;
    }

    private static bool TryRead(JsonObject material, int index, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MaterialsMeta? parsed)
    {
        var repaired = (JsonObject)material.DeepClone();
        foreach (string field in NumericFields)
        {
            if (repaired[field] is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
                continue;
            string text = value.GetValue<string>().Trim().Replace(',', '.');
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
                repaired[field] = number;
            else
                repaired.Remove(field);
        }
        string json = repaired.ToJsonString();
        ContentLog.Info("materialStrings[" + index + "] formatted:" + json);
        if (RecordJson.TryFromJson(json, out parsed))
            return true;
        ContentLog.Error("materialStrings[" + index + "] could not be read: " + json);
        return false;
    }
}
