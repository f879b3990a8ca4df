namespace Tavlo.Service.Functions;

/// <summary>
/// "OSHDE1" (objects) and "AddRemoveFavoriteCollections" (collections): add ("isAdd" = "true") or remove ("false") a
/// favourite of the caller named by the token, in the request's data set. A "userPID" naming anyone else is refused,
/// so nobody changes another user's favourites. A code that is not a content code, or names nothing in the set, is
/// refused, and so is any other "isAdd".
/// </summary>
internal static class FavoriteFunctions
{
    public const string ObjectName = "OSHDE1";
    public const string CollectionName = "AddRemoveFavoriteCollections";

    public static DatabaseFunctionResult RunObject(DatabaseFunctionRequest request) => Run(request, "object");

    public static DatabaseFunctionResult RunCollection(DatabaseFunctionRequest request) => Run(request, "collection");

    private static DatabaseFunctionResult Run(DatabaseFunctionRequest request, string kind)
    {
        var user = request.RequireCallerMatchingPID();
        string code = request.RequireField("objCode");
        if (!DatabasePath.IsCode(code))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "objCode is not a content code");
        bool add = request.Field("isAdd") switch
        {
            var value when string.Equals(value, "true", StringComparison.OrdinalIgnoreCase) => true,
            var value when string.Equals(value, "false", StringComparison.OrdinalIgnoreCase) => false,
            _ => throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "isAdd must be true or false"),
        };
        string favourites = request.Content.FavouritesTable;
        // A favourite of something that has since gone may still be removed.
        if (!Exists(request, kind, code) && (add || !IsFavourite(request, favourites, kind, user.Id, code)))
            throw new DatabaseFunctionException(StatusCodes.Status404NotFound, "no such " + kind);
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = add
            ? $"INSERT OR IGNORE INTO {favourites} VALUES ($owner, $kind, $code, $now);"
            : $"DELETE FROM {favourites} WHERE owner_id = $owner AND kind = $kind AND code = $code;";
        command.Parameters.AddWithValue("$owner", user.Id);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    private static bool Exists(DatabaseFunctionRequest request, string kind, string code)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        string table = kind == "object" ? request.Content.ObjectsTable : request.Content.CollectionsTable;
        command.CommandText = $"SELECT 1 FROM {table} WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        return command.ExecuteScalar() != null;
    }

    private static bool IsFavourite(DatabaseFunctionRequest request, string favourites, string kind, string userId, string code)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = $"SELECT 1 FROM {favourites} WHERE owner_id = $owner AND kind = $kind AND code = $code;";
        command.Parameters.AddWithValue("$owner", userId);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$code", code);
        return command.ExecuteScalar() != null;
    }
}
