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
    }

    private const string UsersPrefix = "/Users/";
    private const int MaxUserIdLength = 64;

    private static readonly (string Path, ListKind Kind)[] PublicLists =
    [
        ("/Searches/Public/Community/", ListKind.CommunityObjects),
        ("/Searches/PublicCollections/Community/", ListKind.PublicCollections),
    ];

    private static readonly (string Name, ListKind Kind)[] UserLists =
    [
        ("MyObjs", ListKind.UserObjects),
        ("Favorites", ListKind.UserFavorites),
        ("MyCollections", ListKind.UserCollections),
        ("MyCollection", ListKind.UserScanCollection),
    ];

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
    private static StoredRecord Ranked(DatabaseFunctionRequest request, string sql, string? userId)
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
        long version = 1 + count + versionSum + highestRow;
        var text = new JsonObject { ["version"] = version };
        foreach (var pair in list)
            text[pair.Key] = pair.Value!.DeepClone();
        return new StoredRecord(text.ToJsonString(), version, 0);
    }

    private static bool IsUserId(string part) =>
        part.Length is > 0 and <= MaxUserIdLength && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
