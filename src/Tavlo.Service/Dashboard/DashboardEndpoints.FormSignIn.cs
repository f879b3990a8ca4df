/*
 * Signs a device in directly from a posted name and password, without the page token that the
 * browser sign-in needs. The checks run from cheap to costly: staging credential, form, device id,
 * attempt limit, then password. Only after all of them pass are the device sign-in and its session
 * written, in one transaction. Refusals from the device check onwards use the same JSON shape and
 * status 200 as a success, so the client must look at "status".
 */
using Tavlo.Contracts;
using Tavlo.Service.Accounts;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// The app's own sign-in form: "/api/login/{device}/{scheme}" with "email_username" and "password". The reply
/// is a record with "status" and "message" and, on success, the signed-in "user", whose device is then
/// signed in as a find would report it.
/// </summary>
internal static partial class DashboardEndpoints
{
    public const string FormSignInPath = DashboardPaths.FormSignInMarker;

    private static void MapFormSignIn(WebApplication app, ServiceState state, DashboardOptions options, SignInLimits limits, string root, DashboardEnvironment environment) =>
        app.MapPost(root + FormSignInPath + "{device}/{scheme}", context => FormSignIn(context, state, options, limits, environment));

    private static async Task FormSignIn(HttpContext context, ServiceState state, DashboardOptions options, SignInLimits limits, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        string deviceId = context.Request.RouteValues["device"] as string ?? "";
        var form = await ReadFormAsync(context);
        if (form == null)
            return;
        if (!IsDeviceId(deviceId))
        {
            await WriteSignInReply(context, "error", "The request names no device.", null);
            return;
        }
        string login = form["email_username"].ToString();
        string? address = ClientAddress(context);
        // TryBegin gives a refusal text, or null when the attempt may go on. It comes before the
        // password check, so a refused attempt never reaches it.
        if (limits.TryBegin(login, environment, deviceId, address) is { } refusal)
        {
            await WriteSignInReply(context, "error", refusal, null);
            return;
        }
        var account = await state.Passwords.CheckAsync(login, form["password"].ToString(), context.RequestAborted);
        if (account == null)
        {
            await WriteSignInReply(context, "error", WrongPassword, null);
            return;
        }
        limits.Succeeded(login, environment, deviceId, address);
        UserAccountDataClass user;
        // Sign-in and session are committed together; an exception before the commit rolls both
        // back. The reply follows the commit, so the app never receives a session that was not
        // stored.
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            DashboardStore.SignDeviceIn(connection, transaction, environment, deviceId, account.Id);
            string session = DashboardStore.IssueSession(connection, transaction, environment, deviceId, account.Id);
            user = DashboardRecords.SignedIn(session, account.Id, account.DisplayName);
            transaction.Commit();
        }
        await WriteSignInReply(context, "success", "", user);
    }

    private static async Task WriteSignInReply(HttpContext context, string status, string message, UserAccountDataClass? user)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        // The user's text is already JSON and is inserted as it is, with the literal null on
        // refusal. Status and message are serialized to get quotes and escaping.
        string userJson = user?.ToJson() ?? "null";
        await context.Response.WriteAsync(
            "{\"status\":" + System.Text.Json.JsonSerializer.Serialize(status) +
            ",\"message\":" + System.Text.Json.JsonSerializer.Serialize(message) +
            ",\"user\":" + userJson + "}");
    }
}
