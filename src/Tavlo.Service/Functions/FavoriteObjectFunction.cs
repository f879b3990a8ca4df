namespace Tavlo.Service.Functions;

/// <summary>
/// "OSHDE1": adds ("isAdd" = "true") or removes an object favourite of the caller named by the token. The posted
/// "userPID" is ignored, so nobody changes another user's favourites.
/// </summary>
internal static class FavoriteObjectFunction
{
    public const string Name = "OSHDE1";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
        string code = request.RequireField("objCode");
        bool add = string.Equals(request.Field("isAdd"), "true", StringComparison.OrdinalIgnoreCase);
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = add
            ? "INSERT OR IGNORE INTO favourites VALUES ($owner, 'object', $code, $now);"
            : "DELETE FROM favourites WHERE owner_id = $owner AND kind = 'object' AND code = $code;";
        command.Parameters.AddWithValue("$owner", user.Id);
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }
}
