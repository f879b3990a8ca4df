using System.Text.Json;
using Tavlo.Service.Accounts;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Functions;

/// <summary>
/// Answers "/profileLookup?PID=": the public profile of one user as {"PID": id, "name": display name}.
/// Only the display name is shown; an unknown or missing id gets the error form.
/// </summary>
internal static class ProfileLookupEndpoint
{
    public const string Pattern = "/profileLookup";

    public static RequestDelegate Create(ServiceState service) => async context =>
    {
        var userId = context.Request.Query["PID"].ToString();
        if (string.IsNullOrEmpty(userId))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status400BadRequest, "missing field PID");
            return;
        }
        UserAccount? user;
        using (var connection = service.Database.Open())
            user = AccountStore.FindUser(connection, null, userId);
        if (user is null)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "no such user");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["PID"] = user.Id, ["name"] = user.DisplayName }));
    };
}
