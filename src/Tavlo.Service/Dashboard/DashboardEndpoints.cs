/*
 * Registers the same account routes under the live and the staging base and answers them. A device
 * asks for a page token through AppToken, the browser opens SignInPage with it, and a correct
 * password there spends the token and signs the device in; the device's next Find then reports the
 * user. SignOut ends that state, while AccountPage checks a password without touching any device.
 * Writes happen in a transaction that is committed before the reply is sent, and passwords are
 * checked while no connection is open.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Contracts;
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

    /// <summary>
    /// The schema is ensured before any route can use it. One SignInLimits instance serves both
    /// environments, which is why the environment is passed along on its calls. The loop variable
    /// is new in each round, so every handler keeps the environment it was registered for.
    /// </summary>
    public static void Map(WebApplication app, ServiceState state, DashboardOptions options)
    {
        DashboardStore.EnsureSchema(state.Database);
        var limits = new SignInLimits(options, TimeProvider.System);
        app.Use(MaskSecretsInLoggedPath);
        foreach (var environment in new[] { DashboardEnvironment.Live, DashboardEnvironment.Staging })
        {
            string root = DashboardPaths.BaseOf(environment);
            app.MapPost(root + DashboardPaths.Find, context => Find(context, state, options, environment));
            app.MapPost(root + DashboardPaths.AppToken, context => AppToken(context, state, options, limits, environment));
            app.MapPost(root + DashboardPaths.SignOut, context => SignOut(context, state, options, environment));
            app.MapMethods(root + DashboardPaths.SignIn + DashboardPaths.TokenMarker + "{token}", [HttpMethods.Get, HttpMethods.Post],
                context => SignInPage(context, state, options, limits, environment));
            MapFormSignIn(app, state, options, limits, root, environment);
            app.MapMethods(root + DashboardPaths.Account, [HttpMethods.Get, HttpMethods.Post],
                context => AccountPage(context, state, options, limits, environment));
            app.MapGet(root + DashboardPaths.Upload, () => Results.Content(DashboardPages.Upload(), "text/html; charset=utf-8"));
        }
    }

    /// <summary>The request log prints the path; a page token or a device id in it must not reach the log.</summary>
    private static async Task MaskSecretsInLoggedPath(HttpContext context, Func<Task> next)
    {
        // The path is replaced only after the rest of the pipeline has run, because the sign-in
        // page still reads the real path to build its form address. The finally block masks it for
        // failed requests too.
        try
        {
            await next();
        }
        finally
        {
            string path = context.Request.Path.Value ?? "";
            string masked = DashboardPaths.MaskForLog(path);
            if (masked != path)
                context.Request.Path = masked;
        }
    }

    private static async Task Find(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        // The pattern does not match null, and null means that ReadDeviceFormAsync has already
        // answered, so the handler just returns. The other form posts use the same test.
        if (await ReadDeviceFormAsync(context) is not var (form, deviceId))
            return;
        string events = form["events"].ToString();
        IReadOnlyList<Analytics.UsageMarker> markers = [];
        // Unreadable events do not fail the find: TryParse leaves the list empty, the storing step
        // is skipped, and the device still gets its sign-in record.
        if (events.Length > 0 && !Analytics.UsageMarkers.TryParse(events, out markers))
            state.Log("find: the events field is not an array of usage markers within the limits; none stored");
        UserAccountDataClass record;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            // Expired rows are removed before new ones are stored. StoreMarkers may keep fewer
            // than it is given: with 10 sent and 7 stored, the log reports 3 dropped.
            if (markers.Count > 0)
            {
                state.AnalyticsRetention.RemoveExpiredIfDue(connection, transaction);
                int stored = Analytics.AnalyticsStore.StoreMarkers(connection, transaction, environment.ToString(), deviceId, markers);
                if (stored < markers.Count)
                    state.Log($"find: {markers.Count - stored} usage markers dropped past the device's or the day's allowance");
            }
            record = FindRecord(connection, transaction, environment, deviceId);
            transaction.Commit();
        }
        await WriteRecord(context, record);
    }

    /// <summary>
    /// Works out what the device is told: signed out when it has no sign-in or its user is gone,
    /// otherwise signed in with the user's id and name. It may write to the database, so the caller
    /// has to commit.
    /// </summary>
    private static UserAccountDataClass FindRecord(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId)
    {
        var signIn = DashboardStore.FindDevice(connection, transaction, environment, deviceId);
        if (signIn == null)
            return DashboardRecords.SignOut();
        var user = AccountStore.FindUser(connection, transaction, signIn.UserId);
        if (user == null)
        {
            // The sign-in points to a user that no longer exists, so it is removed instead of
            // being looked up again on every find.
            DashboardStore.SignDeviceOut(connection, transaction, environment, deviceId);
            return DashboardRecords.SignOut();
        }
        // A session is issued only when the sign-in has none recorded, as SignInPage signs a
        // device in without issuing one. When one is already recorded, the reply carries an empty
        // session text.
        string session = signIn.SessionHash == null
            ? DashboardStore.IssueSession(connection, transaction, environment, deviceId, user.Id)
            : "";
        return DashboardRecords.SignedIn(session, user.Id, user.DisplayName);
    }

    private static async Task AppToken(HttpContext context, ServiceState state, DashboardOptions options, SignInLimits limits, DashboardEnvironment environment)
    {
        if (await ReadDeviceFormAsync(context) is not var (form, deviceId))
            return;
        // Checked before the database is opened, so a refused device adds no page token. This
        // refusal is a real 429, not a status 200 record.
        if (!limits.TryMintPageToken(environment, deviceId))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status429TooManyRequests,
                "This device asked for too many sign-in pages. Please wait a few minutes before you try again.");
            return;
        }
        string protocol = form["protocol"].ToString();
        string token;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            // An unusable return scheme is stored as null and does not fail the request; the page
            // later hands that null to ReturnLink.For together with the default scheme.
            token = DashboardStore.IssuePageToken(connection, transaction, environment, deviceId,
                ReturnLink.IsUsable(protocol) ? protocol : null, options);
            transaction.Commit();
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["token"] = token }));
    }

    /// <summary>
    /// Answers with the same signed-out record whether or not the device had been signed in.
    /// </summary>
    private static async Task SignOut(HttpContext context, ServiceState state, DashboardOptions options, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        if (await ReadDeviceFormAsync(context) is not var (_, deviceId))
            return;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            DashboardStore.SignDeviceOut(connection, transaction, environment, deviceId);
            transaction.Commit();
        }
        await WriteRecord(context, DashboardRecords.SignOut());
    }

    /// <summary>
    /// A GET shows the form and a POST tries the password; both need a live page token. The token
    /// is looked up once before the password check and again inside the writing transaction, so no
    /// transaction stays open while the password is checked.
    /// </summary>
    private static async Task SignInPage(HttpContext context, ServiceState state, DashboardOptions options, SignInLimits limits, DashboardEnvironment environment)
    {
        if (!await PassesStagingCheck(context, options, environment))
            return;
        string token = context.Request.RouteValues["token"] as string ?? "";
        // The form posts back to the address it was loaded from, which carries the token.
        string formAction = context.Request.Path.Value ?? "";
        IFormCollection? form = null;
        if (HttpMethods.IsPost(context.Request.Method))
        {
            form = await ReadFormAsync(context);
            if (form == null)
                return;
        }
        PageToken? pageToken;
        using (var connection = state.Database.Open())
            pageToken = DashboardStore.FindPageToken(connection, null, environment, token, options.Clock.GetUtcNow());
        // Stands before the split between GET and POST, so a dead token gets the expired page at
        // once and its posts never reach the limits or the password check.
        if (pageToken == null)
        {
            await WriteExpiredPage(context, options);
            return;
        }
        if (form == null)
        {
            await WritePage(context, StatusCodes.Status200OK, DashboardPages.SignInForm("Sign in", formAction, null));
            return;
        }
        string login = form["login"].ToString();
        string? address = ClientAddress(context);
        // The device comes from the stored token and not from the request, so the browser cannot
        // choose which device is signed in.
        if (limits.TryBegin(login, environment, pageToken.DeviceId, address) is { } refusal)
        {
            await WritePage(context, StatusCodes.Status429TooManyRequests, DashboardPages.SignInForm("Sign in", formAction, refusal));
            return;
        }
        var user = await state.Passwords.CheckAsync(login, form["password"].ToString(), context.RequestAborted);
        if (user != null)
            limits.Succeeded(login, environment, pageToken.DeviceId, address);
        string? page = null;
        using (var connection = state.Database.Open())
        using (var transaction = connection.BeginTransaction())
        {
            // The token may have been spent by another post while the password was checked.
            bool stillLive = DashboardStore.FindPageToken(connection, transaction, environment, token, options.Clock.GetUtcNow()) != null;
            // There are three outcomes. A live token with a wrong password counts a failed attempt
            // and shows the form again. A live token with a right password is spent and the device
            // signed in, both in this transaction, so one token cannot serve two sign-ins. With a
            // dead token the page stays null and the expired page follows, even if the password
            // was right.
            if (stillLive && user == null)
            {
                DashboardStore.CountFailedAttempt(connection, transaction, token);
                page = DashboardPages.SignInForm("Sign in", formAction, WrongPassword);
            }
            else if (stillLive && user != null)
            {
                DashboardStore.SpendPageToken(connection, transaction, token);
                DashboardStore.SignDeviceIn(connection, transaction, environment, pageToken.DeviceId, user.Id);
                page = DashboardPages.SignedIn(user.DisplayName, ReturnLink.For(pageToken.AppScheme, options.DefaultAppScheme));
            }
            transaction.Commit();
        }
        if (page == null)
            await WriteExpiredPage(context, options);
        else
            await WritePage(context, StatusCodes.Status200OK, page);
    }

    /// <summary>
    /// No token row is at hand here, so the link back to the app is built from the default scheme
    /// alone.
    /// </summary>
    private static Task WriteExpiredPage(HttpContext context, DashboardOptions options) =>
        WritePage(context, StatusCodes.Status410Gone, DashboardPages.Expired(ReturnLink.For(null, options.DefaultAppScheme)));

    /// <summary>
    /// Shows the account details in direct reply to a correct post. It issues no session or cookie,
    /// so loading the page again with GET brings back the form.
    /// </summary>
    private static async Task AccountPage(HttpContext context, ServiceState state, DashboardOptions options, SignInLimits limits, DashboardEnvironment environment)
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
        string login = form["login"].ToString();
        string? address = ClientAddress(context);
        // No device takes part here, so null is passed in its place; Succeeded below gets the same
        // values as TryBegin.
        if (limits.TryBegin(login, environment, null, address) is { } refusal)
        {
            await WritePage(context, StatusCodes.Status429TooManyRequests, DashboardPages.SignInForm("Your account", formAction, refusal));
            return;
        }
        var user = await state.Passwords.CheckAsync(login, form["password"].ToString(), context.RequestAborted);
        if (user != null)
            limits.Succeeded(login, environment, null, address);
        string page = user == null
            ? DashboardPages.SignInForm("Your account", formAction, WrongPassword)
            : DashboardPages.Account(user.DisplayName, user.Login, ReturnLink.For(null, options.DefaultAppScheme));
        await WritePage(context, StatusCodes.Status200OK, page);
    }

    /// <summary>
    /// Live requests pass without a credential. When this returns false the 401 has already been
    /// written, and the caller must return without writing more. The challenge header is set first
    /// because headers cannot change once the body has started.
    /// </summary>
    private static async Task<bool> PassesStagingCheck(HttpContext context, DashboardOptions options, DashboardEnvironment environment)
    {
        if (environment == DashboardEnvironment.Live || StagingCredential.IsAccepted(context, options))
            return true;
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"staging\"";
        await ServiceError.WriteAsync(context, StatusCodes.Status401Unauthorized, ServiceError.MessageFor(StatusCodes.Status401Unauthorized));
        return false;
    }

    /// <summary>The client's address, which the limit across accounts counts by.</summary>
    private static string? ClientAddress(HttpContext context) => context.Connection.RemoteIpAddress?.ToString();

    /// <summary>
    /// Only the length is checked: 1 to 128 characters pass. A missing field or route value reaches
    /// this as an empty text and is refused.
    /// </summary>
    private static bool IsDeviceId(string deviceId) => deviceId.Length is > 0 and <= 128;

    private static Task<IFormCollection?> ReadFormAsync(HttpContext context) => FormBody.ReadAsync(context);

    /// <summary>The posted form and the device it names; null once the reply is written for a form that is missing or names no device.</summary>
    private static async Task<(IFormCollection Form, string DeviceId)?> ReadDeviceFormAsync(HttpContext context)
    {
        var form = await ReadFormAsync(context);
        if (form == null)
            return null;
        string deviceId = form["UDID"].ToString();
        if (IsDeviceId(deviceId))
            return (form, deviceId);
        await WriteRecord(context, DashboardRecords.Error("The request names no device."));
        return null;
    }

    /// <summary>
    /// Sends status 200 for error records too, as the client reads the outcome from the record.
    /// Caching is forbidden because the record can carry a session.
    /// </summary>
    private static async Task WriteRecord(HttpContext context, UserAccountDataClass record)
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
        // Nothing loads by default, scripts and images included; only inline styles are let
        // through, and forms may post only to the page's own origin. A page that needs a script or
        // an outside file will not work until this is widened.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        await context.Response.WriteAsync(page);
    }
}
