namespace Tavlo.Service.Functions;

/// <summary>
/// "OSHDE1": adds ("isAdd" = "true") or removes ("false") an object favourite of the caller named by the token, in
/// the request's data set. The posted "userPID" is ignored, so nobody changes another user's favourites. A code that
/// is not a content code, or names no object of the set, is refused, and so is any other "isAdd".
/// </summary>
internal static class FavoriteObjectFunction
{
    public const string Name = "OSHDE1";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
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
        // A favourite of an object that has since gone may still be removed.
        if (!ObjectExists(request, code) && (add || !IsFavourite(request, favourites, user.Id, code)))
            throw new DatabaseFunctionException(StatusCodes.Status404NotFound, "no such object");
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = add
            ? $"INSERT OR IGNORE INTO {favourites} VALUES ($owner, 'object', $code, $now);"
            : $"DELETE FROM {favourites} WHERE owner_id = $owner AND kind = 'object' AND code = $code;";
        command.Parameters.AddWithValue("$owner", user.Id);
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    private static bool ObjectExists(DatabaseFunctionRequest request, string code)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = $"SELECT 1 FROM {request.Content.ObjectsTable} WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        return command.ExecuteScalar() != null;
    }

    private static bool IsFavourite(DatabaseFunctionRequest request, string favourites, string userId, string code)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = $"SELECT 1 FROM {favourites} WHERE owner_id = $owner AND kind = 'object' AND code = $code;";
        command.Parameters.AddWithValue("$owner", userId);
        command.Parameters.AddWithValue("$code", code);
        return command.ExecuteScalar() != null;
    }
}
