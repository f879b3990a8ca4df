using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tavlo.Service.Functions;

/// <summary>
/// The version and change time of a served list. Both only ever rise: whenever the list's entries differ from the
/// ones served last, the version goes up by at least one and the change time moves on, also when an entry was
/// removed, so a cached copy is always sent again after any change.
/// </summary>
internal static class ListVersions
{
    public static Content.StoredRecord Stamp(DatabaseFunctionRequest request, string listName, JsonObject entries, long suggestedVersion)
    {
        string key = request.Content.ObjectsTable + "|" + request.Content.FavouritesTable + "|" + listName;
        byte[] signature = SHA256.HashData(Encoding.UTF8.GetBytes(entries.ToJsonString()));
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long version = suggestedVersion;
        long time = now;
        using (var read = request.Connection.CreateCommand())
        {
            read.Transaction = request.Transaction;
            read.CommandText = "SELECT version, time_last_change, signature FROM list_versions WHERE path = $key;";
            read.Parameters.AddWithValue("$key", key);
            using var reader = read.ExecuteReader();
            if (reader.Read())
            {
                long storedVersion = reader.GetInt64(0);
                long storedTime = reader.GetInt64(1);
                bool same = !reader.IsDBNull(2) && ((byte[])reader[2]).AsSpan().SequenceEqual(signature);
                version = same ? storedVersion : Math.Max(storedVersion + 1, suggestedVersion);
                time = same ? storedTime : Math.Max(now, storedTime + 1);
            }
        }
        using (var write = request.Connection.CreateCommand())
        {
            write.Transaction = request.Transaction;
            write.CommandText = """
                INSERT INTO list_versions (path, version, time_last_change, signature) VALUES ($key, $version, $time, $signature)
                ON CONFLICT(path) DO UPDATE SET version = excluded.version, time_last_change = excluded.time_last_change, signature = excluded.signature;
                """;
            write.Parameters.AddWithValue("$key", key);
            write.Parameters.AddWithValue("$version", version);
            write.Parameters.AddWithValue("$time", time);
            write.Parameters.AddWithValue("$signature", signature);
            write.ExecuteNonQuery();
        }
        var text = new JsonObject { ["version"] = version };
        foreach (var pair in entries)
            text[pair.Key] = pair.Value!.DeepClone();
        return new Content.StoredRecord(text.ToJsonString(), version, time);
    }
}
