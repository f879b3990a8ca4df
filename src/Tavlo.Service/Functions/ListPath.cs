using System.Text.Json.Nodes;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// A code list the version-compared load serves: the public object and collection lists, and a user's own
/// objects, favourites and collections under "/Users/{id}/". A list is a flat JSON object of code to rank
/// (highest first) with its "version" beside the codes. A user's lists are given only to a caller whose
/// token names that user; anyone else gets the no-data answer, exactly as for a list that does not exist.
/// </summary>
internal sealed record ListPath(ListPath.ListKind Kind, string? UserId)
{
    public enum ListKind
    {
        CommunityObjects,
        PublicCollections,
        UserObjects,
        UserFavorites,
        UserCollections,
        UserScanCollection,
        UserFavoriteCollections,
        AllCollections,
    }

    private const string UsersPrefix = "/Users/";
    private const int MaxUserIdLength = 64;

    private static readonly (string Path, ListKind Kind)[] PublicLists =
    [
        ("/Searches/Public/Community/", ListKind.CommunityObjects),
        ("/Searches/PublicCollections/Community/", ListKind.PublicCollections),
        ("Collections/CollectionMetas", ListKind.AllCollections),
    ];

    private static readonly (string Name, ListKind Kind)[] UserLists =
    [
        ("MyObjs", ListKind.UserObjects),
        ("Favorites", ListKind.UserFavorites),
        ("MyCollections", ListKind.UserCollections),
        ("MyCollection", ListKind.UserScanCollection),
        ("FavoriteCollections", ListKind.UserFavoriteCollections),
    ];

    /// <summary>Whether a request's "dataPath" names something other than a list.</summary>
    public static bool IsNoList(IReadOnlyDictionary<string, Microsoft.Extensions.Primitives.StringValues> fields) =>
        Parse(fields.TryGetValue("dataPath", out var path) ? path.ToString() : "") is null;

    public static ListPath? Parse(string text)
    {
        foreach (var (path, kind) in PublicLists)
        {
            if (text == path || text == path.TrimEnd('/'))
                return new ListPath(kind, null);
        }
        if (!text.StartsWith(UsersPrefix, StringComparison.Ordinal))
            return null;
        var parts = text[UsersPrefix.Length..].TrimEnd('/').Split('/');
        if (parts.Length != 2 || !IsUserId(parts[0]))
            return null;
        foreach (var (name, kind) in UserLists)
        {
            if (parts[1] == name)
                return new ListPath(kind, parts[0]);
        }
        return null;
    }

    /// <summary>The list as a stored record, or null when there is none or the caller may not read it.</summary>
    public StoredRecord? Read(DatabaseFunctionRequest request)
    {
        if (UserId is not null && !CallerIs(request, UserId))
            return null;
        string objects = request.Content.ObjectsTable;
        string collections = request.Content.CollectionsTable;
        return Kind switch
        {
            ListKind.CommunityObjects => Ranked(request, $"SELECT code, rank, version, rowid FROM {objects} WHERE is_public = 1 ORDER BY rank DESC, code;", null),
            ListKind.PublicCollections => Ranked(request, $"SELECT code, rank, version, rowid FROM {collections} WHERE is_public = 1 ORDER BY rank DESC, code;", null),
            ListKind.UserObjects => Ranked(request, $"SELECT code, rank, version, rowid FROM {objects} WHERE owner_id = $user ORDER BY rank DESC, code;", UserId),
            ListKind.UserCollections => Ranked(request, $"SELECT code, rank, version, rowid FROM {collections} WHERE owner_id = $user ORDER BY rank DESC, code;", UserId),
            ListKind.UserFavorites => Ranked(request, $"SELECT code, time_created, 0, rowid FROM {request.Content.FavouritesTable} WHERE owner_id = $user AND kind = 'object' ORDER BY time_created DESC, code;", UserId),
            ListKind.UserFavoriteCollections => Ranked(request, $"SELECT code, time_created, 0, rowid FROM {request.Content.FavouritesTable} WHERE owner_id = $user AND kind = 'collection' ORDER BY time_created DESC, code;", UserId),
            ListKind.AllCollections => ChangeTimes(request, $"SELECT code, time_last_change, version, rowid FROM {collections} WHERE is_public = 1 OR owner_id = $user ORDER BY time_last_change DESC, code;",
                request.CallerOrNull()?.Id ?? ""),
            _ => null,
        };
    }

    private static bool CallerIs(DatabaseFunctionRequest request, string userId)
    {
        UserAccount? caller = request.CallerOrNull();
        return caller is not null && string.Equals(caller.Id, userId, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads code and rank rows into the list text. Its version grows with every added row and every edit
    /// of a listed record, so a cached copy is sent again whenever the list could have changed.
    /// </summary>
    private StoredRecord Ranked(DatabaseFunctionRequest request, string sql, string? userId)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = sql;
        if (userId is not null)
            command.Parameters.AddWithValue("$user", userId);
        var list = new JsonObject();
        long versionSum = 0;
        long highestRow = 0;
        int count = 0;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                count++;
                // Ranks are written descending so that the app's sort by number keeps this order.
                list[reader.GetString(0)] = int.MaxValue / 2 - count;
                versionSum += reader.GetInt64(2);
                highestRow = Math.Max(highestRow, reader.GetInt64(3));
            }
        }
        return ListVersions.Stamp(request, Kind + ":" + UserId, list, 1 + count + versionSum + highestRow);
    }

    /// <summary>Every collection the caller may see, each as an object holding its change time, newest first.</summary>
    private StoredRecord ChangeTimes(DatabaseFunctionRequest request, string sql, string userId)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$user", userId);
        var list = new JsonObject();
        long versionSum = 0;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                list[reader.GetString(0)] = new JsonObject { ["timeLastChange"] = reader.GetInt64(1) };
                versionSum += reader.GetInt64(2);
            }
        }
        return ListVersions.Stamp(request, Kind + ":" + userId, list, 1 + list.Count + versionSum);
    }

    private static bool IsUserId(string part) =>
        part.Length is > 0 and <= MaxUserIdLength && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
