using System.Text.Json.Nodes;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// A "dataPath" the read functions understand: a record ("/Objs/InfoMetas/CODE", "/Objs/SortMetas/CODE",
/// "/Collections/CollectionMetas/CODE"), optionally followed by one top-level key of that record.
/// Any other path is refused, so a request can only ever name a row by its code.
/// </summary>
internal sealed record DatabasePath(RecordKind Kind, string Code, string? Key)
{
    private const int MaxCodeLength = 32;

    private static readonly (string Prefix, RecordKind Kind)[] Prefixes =
    [
        ("/Objs/InfoMetas/", RecordKind.ObjectInfo),
        ("/Objs/SortMetas/", RecordKind.ObjectSort),
        ("/Collections/CollectionMetas/", RecordKind.Collection),
    ];

    public static DatabasePath Require(DatabaseFunctionRequest request)
    {
        var text = request.RequireField("dataPath");
        return Parse(text) ?? throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "unknown path");
    }

    public static DatabasePath? Parse(string text)
    {
        foreach (var (prefix, kind) in Prefixes)
        {
            if (!text.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            var parts = text[prefix.Length..].TrimEnd('/').Split('/');
            if (parts.Length > 2 || !IsCode(parts[0]) || (parts.Length == 2 && !IsKey(parts[1])))
                return null;
            return new DatabasePath(kind, parts[0], parts.Length == 2 ? parts[1] : null);
        }
        return null;
    }

    /// <summary>The stored record, or null when the data set does not hold it.</summary>
    public StoredRecord? Read(DatabaseFunctionRequest request) =>
        ContentRecords.Read(request.Connection, request.Transaction, request.Content, Kind, Code);

    /// <summary>The node at the path's key, or null when the record or the key is missing.</summary>
    public JsonNode? ReadKey(DatabaseFunctionRequest request)
    {
        var record = Read(request);
        if (record is null || Key is null)
            return null;
        return JsonNode.Parse(record.Json) is JsonObject obj && obj.TryGetPropertyValue(Key, out var node) ? node : null;
    }

    public bool Exists(DatabaseFunctionRequest request)
    {
        var record = Read(request);
        if (record is null)
            return false;
        return Key is null || (JsonNode.Parse(record.Json) is JsonObject obj && obj.ContainsKey(Key));
    }

    /// <summary>The content-code check: 1 to 32 ASCII letters and digits.</summary>
    public static bool IsCode(string part) => part.Length is > 0 and <= MaxCodeLength && part.All(char.IsAsciiLetterOrDigit);

    private static bool IsKey(string part) => part.Length is > 0 and <= 64 && part.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
