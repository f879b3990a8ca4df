using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Primitives;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Functions;

/// <summary>What a database function gets: its fields, an open connection with the request's transaction, and the service.</summary>
internal sealed class DatabaseFunctionRequest
{
    private readonly IReadOnlyDictionary<string, StringValues> fields;
    private readonly string? bearerToken;

    public DatabaseFunctionRequest(string name, IReadOnlyDictionary<string, StringValues> fields, string? bearerToken,
        SqliteConnection connection, SqliteTransaction transaction, ServiceState service, ContentSet? content = null)
    {
        Name = name;
        Content = content ?? ContentSet.Live;
        this.fields = fields;
        this.bearerToken = bearerToken;
        Connection = connection;
        Transaction = transaction;
        Service = service;
    }

    /// <summary>The function's name without its staging or mirror suffix.</summary>
    public string Name { get; }

    /// <summary>The data set the request reads: staging for a "_Preflight" name, the mirror favourites for a "_Mirror" one, live otherwise.</summary>
    public ContentSet Content { get; }

    public SqliteConnection Connection { get; }

    public SqliteTransaction Transaction { get; }

    public ServiceState Service { get; }

    public string? Field(string name) => fields.TryGetValue(name, out var values) ? values.ToString() : null;

    public string RequireField(string name)
    {
        var value = Field(name);
        if (string.IsNullOrEmpty(value))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "missing field " + name);
        return value;
    }

    public JsonNode RequireJson(string name)
    {
        var text = RequireField(name);
        try
        {
            return JsonNode.Parse(text) ?? throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "field " + name + " is not JSON");
        }
        catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
        {
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "field " + name + " is not JSON");
        }
    }

    /// <summary>The caller named by the request's bearer token; refuses the request when there is none or it is not valid.</summary>
    public UserAccount RequireUser() =>
        AccountStore.Authenticate(Connection, Transaction, bearerToken, Content)
        ?? throw new DatabaseFunctionException(StatusCodes.Status401Unauthorized, "sign-in required");

    /// <summary>
    /// The caller named by the token, for the writes that also carry a "userPID": the posted id never chooses
    /// whose data changes, and one that names somebody else refuses the request.
    /// </summary>
    public UserAccount RequireCallerMatchingPID()
    {
        var user = RequireUser();
        string? named = Field("userPID");
        if (!string.IsNullOrEmpty(named) && !string.Equals(named, user.Id, StringComparison.Ordinal))
            throw new DatabaseFunctionException(StatusCodes.Status403Forbidden, "userPID is not the caller");
        return user;
    }

    /// <summary>The caller named by the request's bearer token, or null when there is none or it is not valid.</summary>
    public UserAccount? CallerOrNull() => AccountStore.Authenticate(Connection, Transaction, bearerToken, Content);

    /// <summary>Refuses the request unless the row exists and belongs to the user.</summary>
    public void RequireOwner(OwnedTable table, string code, UserAccount user)
    {
        switch (OwnershipGuard.IsOwner(Connection, Transaction, Content, table, code, user.Id))
        {
            case null:
                throw new DatabaseFunctionException(StatusCodes.Status404NotFound, "no such record");
            case false:
                throw new DatabaseFunctionException(StatusCodes.Status403Forbidden, "not the owner");
        }
    }
}
