using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// The dashboard's account side under its live and staging bases: the app's form posts ("/find",
/// "/app-token", "/app-signout") and the sign-in and account pages. Logical refusals of the form posts are
/// answered with status 200 and a record whose "status" is "error"; the device is identified by its "UDID"
/// only, never by a user id the client names.
/// </summary>
internal static partial class DashboardEndpoints
{
    private const string WrongPassword = "The name or the password is not right.";

    public static void Map(WebApplication app, ServiceState state, DashboardOptions options)
    {
        DashboardStore.EnsureSchema(state.Database);
        app.Use(MaskTokenInLoggedPath);
        foreach (var environment in new[] { DashboardEnvironment.Live, DashboardEnvironment.Staging })
        {
            string root = DashboardPaths.BaseOf(environment);
            app.MapPost(root + DashboardPaths.Find, context => Find(context, state, options, environment));
            app.MapPost(root + DashboardPaths.AppToken, context => AppToken(context, state, options, environment));
            app.MapPost(root + DashboardPaths.SignOut, context => SignOut(context, state, options, environment));
            app.MapMethods(root + DashboardPaths.SignIn + DashboardPaths.TokenMarker + "{token}", [HttpMethods.Get, HttpMethods.Post],
                context => SignInPage(context, state, options, environment));
            MapFormSignIn(app, state, root, environment);
            app.MapMethods(root + DashboardPaths.Account, [HttpMethods.Get, HttpMethods.Post],
                context => AccountPage(context, state, options));
        }
    }

    /// <summary>The request log prints the path; a page token in it must not reach the log.</summary>
    private static async Task MaskTokenInLoggedPath(HttpContext context, Func<Task> next)
    {
        try
        {
            await next();
        }
        finally
        {
            string path = context.Request.Path.Value ?? "";
            if (path.Contains(DashboardPaths.TokenMarker, StringComparison.Ordinal))
                context.Request.Path = DashboardPaths.MaskToken(path);
        }
    }

    private static async Task Find(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        var form = await ReadFormAsync(context);
        if (form == null)
            return;
        string deviceId = form["UDID"].ToString();
        if (!IsDeviceId(deviceId))
        {
            await WriteRecord(context, DashboardRecord.Error("The request names no device."));
            return;
        }
        string events = form["events"].ToString();
        IReadOnlyList<Analytics.UsageMarker> markers = [];
        if (events.Length > 0 && !Analytics.UsageMarkers.TryParse(events, out markers))
            state.Log("find: the events field is not an array of usage markers within the limits; none stored");
        DashboardRecord record;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            if (markers.Count > 0)
                Analytics.AnalyticsStore.StoreMarkers(connection, transaction, environment.ToString(), deviceId, markers);
            record = FindRecord(connection, transaction, environment, deviceId);
            transaction.Commit();
        }
        await WriteRecord(context, record);
    }

    private static DashboardRecord FindRecord(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId)
    {
        var signIn = DashboardStore.FindDevice(connection, transaction, environment, deviceId);
        if (signIn == null)
            return DashboardRecord.SignOut();
        var user = AccountStore.FindUser(connection, transaction, signIn.UserId);
        if (user == null)
        {
            DashboardStore.SignDeviceOut(connection, transaction, environment, deviceId);
            return DashboardRecord.SignOut();
        }
        string session = signIn.SessionHash == null
            ? DashboardStore.IssueSession(connection, transaction, environment, deviceId, user.Id)
            : "";
        return new DashboardRecord { t = session, UID = user.Id, UName = user.DisplayName, deviceLoggedIn = true };
    }

    private static async Task AppToken(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        var form = await ReadFormAsync(context);
        if (form == null)
            return;
        string deviceId = form["UDID"].ToString();
        if (!IsDeviceId(deviceId))
        {
            await WriteRecord(context, DashboardRecord.Error("The request names no device."));
            return;
        }
        string protocol = form["protocol"].ToString();
        string token;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            token = DashboardStore.IssuePageToken(connection, transaction, environment, deviceId,
                ReturnLink.IsUsable(protocol) ? protocol : null, options);
            transaction.Commit();
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["token"] = token }));
    }

    private static async Task SignOut(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        var form = await ReadFormAsync(context);
        if (form == null)
            return;
        string deviceId = form["UDID"].ToString();
        if (!IsDeviceId(deviceId))
        {
            await WriteRecord(context, DashboardRecord.Error("The request names no device."));
            return;
        }
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            DashboardStore.SignDeviceOut(connection, transaction, environment, deviceId);
            transaction.Commit();
        }
        await WriteRecord(context, DashboardRecord.SignOut());
    }

    private static async Task SignInPage(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        string token = context.Request.RouteValues["token"] as string ?? "";
        string defaultReturn = ReturnLink.For(null, options.DefaultAppScheme);
        IFormCollection? form = null;
        if (HttpMethods.IsPost(context.Request.Method))
        {
            form = await ReadFormAsync(context);
            if (form == null)
                return;
        }
        string page;
        int status = StatusCodes.Status200OK;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            var pageToken = DashboardStore.FindPageToken(connection, transaction, environment, token, options.Clock.GetUtcNow());
            if (pageToken == null)
            {
                page = DashboardPages.Expired(defaultReturn);
                status = StatusCodes.Status410Gone;
            }
            else if (form == null)
            {
                page = DashboardPages.SignInForm("Sign in", context.Request.Path.Value ?? "", null);
            }
            else
            {
                var user = AccountStore.CheckPassword(connection, transaction, form["login"].ToString(), form["password"].ToString());
                if (user == null)
                {
                    DashboardStore.CountFailedAttempt(connection, transaction, token);
                    page = DashboardPages.SignInForm("Sign in", context.Request.Path.Value ?? "", WrongPassword);
                }
                else
                {
                    DashboardStore.SpendPageToken(connection, transaction, token);
                    DashboardStore.SignDeviceIn(connection, transaction, environment, pageToken.DeviceId, user.Id);
                    page = DashboardPages.SignedIn(user.DisplayName, ReturnLink.For(pageToken.AppScheme, options.DefaultAppScheme));
                }
            }
            transaction.Commit();
        }
        await WritePage(context, status, page);
    }

    private static async Task AccountPage(HttpContext context, ServiceState state, DashboardOptions options)
    {
        string formAction = context.Request.Path.Value ?? "";
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            await WritePage(context, StatusCodes.Status200OK, DashboardPages.SignInForm("Your account", formAction, null));
            return;
        }
        var form = await ReadFormAsync(context);
        if (form == null)
            return;
        UserAccount? user;
        using (var connection = state.Database.Open())
            user = AccountStore.CheckPassword(connection, null, form["login"].ToString(), form["password"].ToString());
        string page = user == null
            ? DashboardPages.SignInForm("Your account", formAction, WrongPassword)
            : DashboardPages.Account(user.DisplayName, user.Login, ReturnLink.For(null, options.DefaultAppScheme));
        await WritePage(context, StatusCodes.Status200OK, page);
    }

    private static async Task<bool> PassesStagingCheck(HttpContext context, DashboardOptions options, DashboardEnvironment environment)
    {
        if (environment == DashboardEnvironment.Live || StagingCredential.IsAccepted(context, options))
            return true;
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"staging\"";
        await ServiceError.WriteAsync(context, StatusCodes.Status401Unauthorized, ServiceError.MessageFor(StatusCodes.Status401Unauthorized));
        return false;
    }

    private static bool IsDeviceId(string deviceId) => deviceId.Length is > 0 and <= 128;

    private static async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status415UnsupportedMediaType, "expected a form post");
            return null;
        }
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (InvalidDataException)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "request too large");
        }
        catch (BadHttpRequestException refused)
        {
            await ServiceError.WriteAsync(context, refused.StatusCode, ServiceError.MessageFor(refused.StatusCode));
        }
        catch (IOException)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status400BadRequest, "malformed form");
        }
        return null;
    }

    private static async Task WriteRecord(HttpContext context, DashboardRecord record)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(record.ToJson());
    }

    private static async Task WritePage(HttpContext context, int status, string page)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        // The page address carries a one-time token; no referrer may pass it on.
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Frame-Options"] = "DENY";
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        await context.Response.WriteAsync(page);
    }
}
