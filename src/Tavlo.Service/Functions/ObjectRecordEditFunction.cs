using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.Contracts;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// "UDC2KE": sets one property of an object record ("toSetProperty") to "toSetData", read as JSON when
/// "isSetJson" is "true" and as text otherwise. Only the owner named by the token edits, a "userPID" naming
/// anyone else is refused, and only the properties the app edits can be set, so an edit never moves the
/// owner, the version or the addresses. The version and change time rise, so the next freshness check
/// delivers the edited record; a renamed object's card is renamed with it.
/// </summary>
internal static class ObjectRecordEditFunction
{
    public const string Name = "UDC2KE";

    private static readonly HashSet<string> EditableProperties = new(StringComparer.Ordinal)
    {
        nameof(InfoMeta.displayName),
        nameof(InfoMeta.description),
        nameof(InfoMeta.isPublic),
        nameof(InfoMeta.modelMeta2D),
        nameof(InfoMeta.modelMetaCube),
        nameof(InfoMeta.modelMetaWorld),
        nameof(InfoMeta.labels),
    };

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var user = request.RequireCallerMatchingPID();
        string code = request.RequireField("objCode");
        if (!DatabasePath.IsCode(code))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "objCode is not a content code");
        string property = request.RequireField("toSetProperty");
        if (!EditableProperties.Contains(property))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "property cannot be edited");
        bool isJson = request.Field("isSetJson") switch
        {
            var value when string.Equals(value, "true", StringComparison.OrdinalIgnoreCase) => true,
            var value when string.Equals(value, "false", StringComparison.OrdinalIgnoreCase) => false,
            _ => throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "isSetJson must be true or false"),
        };
        string data = request.Field("toSetData") ?? "";
        request.RequireOwner(OwnedTable.Objects, code, user);

        var stored = ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.ObjectInfo, code)!;
        var sortText = ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.ObjectSort, code)!;
        var info = JsonNode.Parse(stored.Json)!.AsObject();
        info[property] = isJson ? ParseValue(data) : JsonValue.Create(data);
        InfoMeta edited = ReadEdited(info);
        TextLimits.RequireName(nameof(InfoMeta.displayName), edited.displayName);
        TextLimits.RequireDescription(nameof(InfoMeta.description), edited.description);
        var sort = JsonNode.Parse(sortText.Json)!.AsObject();
        if (property == nameof(InfoMeta.displayName))
            sort[nameof(SortMeta.displayName)] = edited.displayName;
        EditedObjectRow.Save(request, code, stored, info, sort);
        return DatabaseFunctionResult.Text("1");
    }

    private static JsonNode? ParseValue(string data)
    {
        try
        {
            return JsonNode.Parse(data) ?? throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "toSetData is empty");
        }
        // A text with a lone surrogate escape parses, but cannot be read as a string.
        catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
        {
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "toSetData is not JSON");
        }
    }

    /// <summary>The record as the app will read it; a value of the wrong shape is refused before anything is stored.</summary>
    private static InfoMeta ReadEdited(JsonObject info)
    {
        try
        {
            return info.Deserialize<InfoMeta>(RecordJson.Options)
                ?? throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "toSetData does not fit the property");
        }
        catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
        {
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "toSetData does not fit the property");
        }
    }
}
