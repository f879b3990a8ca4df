/*
 * Drives the dashboard over HTTP the way a device and its browser page do together. A device gets
 * a page token, the user signs in on the page carrying that token, and the device's next find
 * returns the account with a session, until a sign-out ends it. The tests also cover the limits of
 * page tokens, the separation of the live and staging dashboards, the return link, the plain pages
 * and what may appear in the log. Each test that needs a service starts its own.
 */
using System.Text.Json;
using Tavlo.Contracts;
using Tavlo.Service.Dashboard;

namespace Tavlo.Service.Tests.Dashboard;

public sealed class DashboardEndpointsTests
{
    private const string Device = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task A_device_signed_in_on_the_page_is_found_with_its_session_which_sign_out_revokes()
    {
        await using var service = await DashboardService.StartAsync();

        // A device that nobody has signed in on gets an empty user id and the signout action,
        // which is the state the test returns to at the end.
        var before = await service.FindAsync(Device);
        Assert.Equal("signout", before.GetProperty("action").GetString());
        Assert.Equal("", before.GetProperty("UID").GetString());

        var (status, page) = await service.SignInOnPageAsync(await service.PageTokenAsync(Device, protocol: "tavlo"));
        Assert.Equal(200, status);
        Assert.Contains("href=\"tavlo://dashboard?action=return\"", page);

        var found = await service.FindAsync(Device);
        Assert.Equal("Demo Teacher", found.GetProperty("UName").GetString());
        Assert.NotEqual("", found.GetProperty("UID").GetString());
        Assert.Equal("", found.GetProperty("action").GetString());
        string session = found.GetProperty("t").GetString()!;
        Assert.True(service.SessionWorks(session));
        // The session is handed out once: a second find from the same device gets an empty one, so
        // a device has to keep the first.
        Assert.Equal("", (await service.FindAsync(Device)).GetProperty("t").GetString());
        // Signing in on one device must not sign in another.
        Assert.Equal("signout", (await service.FindAsync("another-device")).GetProperty("action").GetString());

        var signedOut = await service.PostJsonAsync(DashboardPaths.LiveBase + DashboardPaths.SignOut,
            [("UID", found.GetProperty("UID").GetString()!), ("UDID", Device)]);
        Assert.Equal("signout", signedOut.GetProperty("action").GetString());
        // Signing out also revokes the session itself, so a copy the device still holds stops
        // working.
        Assert.False(service.SessionWorks(session));
        Assert.Equal("signout", (await service.FindAsync(Device)).GetProperty("action").GetString());
    }

    [Fact]
    public async Task The_account_record_carries_every_field_of_the_contract_in_its_order()
    {
        await using var service = await DashboardService.StartAsync();
        await service.SignInOnPageAsync(await service.PageTokenAsync(Device));

        var found = await service.FindAsync(Device);

        // A field added to the contract is sent without the service naming it.
        string[] fields = typeof(UserAccountDataClass).GetFields().Select(field => field.Name).ToArray();
        // Comparing the names as a sequence checks the order and the absence of extra keys as well
        // as completeness.
        Assert.Equal(fields, found.EnumerateObject().Select(key => key.Name).ToArray());
        Assert.True(found.GetProperty("deviceLoggedIn").GetBoolean());
        Assert.True(found.GetProperty("thumbnailsAreObscured").GetBoolean());
    }

    [Fact]
    public async Task Sign_out_ends_only_the_calling_devices_sign_in_whatever_user_id_it_names()
    {
        await using var service = await DashboardService.StartAsync();
        await service.SignInOnPageAsync(await service.PageTokenAsync("device-a"));
        await service.SignInOnPageAsync(await service.PageTokenAsync("device-b"));
        string userId = (await service.FindAsync("device-a")).GetProperty("UID").GetString()!;

        // Device-c never signed in but names the user of the other two. The sign-out goes by the
        // calling device, so naming a user id must not end the sign-ins of device-a and device-b.
        await service.PostJsonAsync(DashboardPaths.LiveBase + DashboardPaths.SignOut, [("UID", userId), ("UDID", "device-c")]);

        Assert.Equal(userId, (await service.FindAsync("device-a")).GetProperty("UID").GetString());
        Assert.Equal(userId, (await service.FindAsync("device-b")).GetProperty("UID").GetString());
    }

    [Fact]
    public async Task A_page_token_works_once_survives_few_wrong_passwords_and_expires()
    {
        await using var service = await DashboardService.StartAsync();
        string token = await service.PageTokenAsync(Device);

        // A wrong password answers 200 with the form and a message, and leaves the token usable,
        // so the right password still works next. That success uses the token up, and the third
        // try gets 410.
        var (wrongStatus, wrongPage) = await service.SignInOnPageAsync(token, password: "not it");
        Assert.Equal(200, wrongStatus);
        Assert.Contains("not right", wrongPage);
        Assert.Equal(200, (await service.SignInOnPageAsync(token)).Status);
        Assert.Equal(410, (await service.SignInOnPageAsync(token)).Status);

        string burned = await service.PageTokenAsync("device-x");
        // Five wrong passwords use the token up. The right password then gets 410 as well, and the
        // device stays signed out.
        for (int attempt = 0; attempt < 5; attempt++)
            await service.SignInOnPageAsync(burned, password: "guess " + attempt);
        Assert.Equal(410, (await service.SignInOnPageAsync(burned)).Status);
        Assert.Equal("signout", (await service.FindAsync("device-x")).GetProperty("action").GetString());

        // A token issued on staging is not known to the live dashboard, even with the right
        // password.
        string staging = await service.PageTokenAsync("device-y", staging: true);
        Assert.Equal(410, (await service.SignInOnPageAsync(staging, staging: false)).Status);

        var clock = new ManualClock();
        // This service runs on a manual clock with tokens that live five minutes, so expiry can be
        // tested to the millisecond.
        await using var shortLived = await DashboardService.StartAsync(TimeSpan.FromMinutes(5), clock);
        string expiring = await shortLived.PageTokenAsync(Device);
        clock.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromMilliseconds(1));
        // One millisecond before the limit the token still works. A wrong password is used on
        // purpose, as a successful sign-in would consume the token and hide whether the next 410
        // comes from expiry.
        Assert.Contains("not right", (await shortLived.SignInOnPageAsync(expiring, password: "not it")).Page);
        // At exactly five minutes the token has expired, so the limit itself is outside its life.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(410, (await shortLived.SignInOnPageAsync(expiring)).Status);
    }

    [Fact]
    public async Task Staging_keeps_its_own_sign_ins_and_requires_the_credential_on_find_sign_in_and_sign_out()
    {
        await using var service = await DashboardService.StartAsync();
        await service.SignInOnPageAsync(await service.PageTokenAsync(Device));

        // The device is signed in on the live dashboard only, so staging must still answer
        // signout.
        Assert.Equal("signout", (await service.FindAsync(Device, staging: true)).GetProperty("action").GetString());
        await service.SignInOnPageAsync(await service.PageTokenAsync(Device, staging: true), staging: true);
        Assert.NotEqual("", (await service.FindAsync(Device, staging: true)).GetProperty("UID").GetString());

        // A fresh token is needed because the earlier one was used up by signing in. With a valid
        // one in the path, a refusal can only come from the missing or wrong credential.
        string pageToken = await service.PageTokenAsync(Device, staging: true);
        foreach (var path in new[] { DashboardPaths.Find, DashboardPaths.SignOut, DashboardPaths.SignIn + DashboardPaths.TokenMarker + pageToken,
            DashboardPaths.FormSignInMarker + Device + "/tavlo" })
        {
            // Each of the four paths is tried with no credential, with the right user and a wrong
            // password, and with both wrong, which makes twelve refusals.
            foreach (var authorization in new[] { null, DashboardService.Basic(DashboardService.StagingUser, "wrong"), DashboardService.Basic("x", "y") })
            {
                // One set of fields serves all four paths, so no request is turned down merely for
                // lacking a field.
                using var refused = await service.PostAsync(DashboardPaths.StagingBase + path,
                    [("UDID", Device), ("login", "demo@tavlo.local"), ("email_username", "demo@tavlo.local"), ("password", DashboardService.DemoPassword)], authorization);
                Assert.Equal(401, (int)refused.StatusCode);
                Assert.StartsWith("application/json", refused.Content.Headers.ContentType?.ToString());
                Assert.Equal("sign-in required", JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
            }
        }
        // The sign-in from before must still be there, which shows that the refused sign-outs had
        // no effect.
        Assert.NotEqual("", (await service.FindAsync(Device, staging: true)).GetProperty("UID").GetString());
    }

    [Theory]
    [InlineData("/find")]
    [InlineData("/app-signout")]
    [InlineData("/app-token")]
    public async Task A_request_without_a_device_is_a_logical_error_with_status_200(string path)
    {
        await using var service = await DashboardService.StartAsync();

        var reply = await service.PostJsonAsync(DashboardPaths.LiveBase + path, [("appname", "tavlo")]);

        // The failure is told by the status field in the JSON body along with a message, so a
        // caller has to look there and not at the HTTP status.
        Assert.Equal("error", reply.GetProperty("status").GetString());
        Assert.NotEqual("", reply.GetProperty("message").GetString());
    }

    /// <summary>
    /// The first two are schemes a browser would act on itself, and the third tries to close the
    /// attribute and add markup. All of them fall back to the tavlo scheme.
    /// </summary>
    [Theory]
    [InlineData("javascript")]
    [InlineData("https")]
    [InlineData("bad scheme\"><script>")]
    public async Task A_return_link_never_uses_a_scheme_that_is_not_an_apps(string protocol)
    {
        await using var service = await DashboardService.StartAsync();

        var (_, page) = await service.SignInOnPageAsync(await service.PageTokenAsync(Device, protocol: protocol));

        Assert.Contains("href=\"tavlo://dashboard?action=return\"", page);
        // Even a refused scheme must not be echoed unescaped anywhere in the page.
        Assert.DoesNotContain("<script>", page);
    }

    [Fact]
    public async Task The_account_page_signs_a_user_in_with_name_and_password()
    {
        await using var service = await DashboardService.StartAsync();
        // The plain form is fetched first to see that it offers a password field. Here the user
        // signs in without any page token.
        using var form = await service.Http.GetAsync(DashboardPaths.LiveBase + DashboardPaths.Account);
        Assert.Contains("name=\"password\"", await form.Content.ReadAsStringAsync());

        using var wrong = await service.PostAsync(DashboardPaths.LiveBase + DashboardPaths.Account, [("login", "demo@tavlo.local"), ("password", "no")]);
        Assert.Contains("not right", await wrong.Content.ReadAsStringAsync());
        using var right = await service.PostAsync(DashboardPaths.LiveBase + DashboardPaths.Account,
            [("login", "demo@tavlo.local"), ("password", DashboardService.DemoPassword)]);
        string page = await right.Content.ReadAsStringAsync();
        Assert.Contains("Demo Teacher", page);
        Assert.Contains("tavlo://dashboard?action=return", page);
    }

    [Fact]
    public async Task The_upload_page_is_a_plain_page_on_both_dashboards()
    {
        await using var service = await DashboardService.StartAsync();
        // Neither request carries a credential, so the upload page is open on staging too, unlike
        // find, sign-in and sign-out.
        foreach (string root in new[] { DashboardPaths.LiveBase, DashboardPaths.StagingBase })
        {
            using var page = await service.Http.GetAsync(root + DashboardPaths.Upload);
            Assert.True(page.IsSuccessStatusCode, root);
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            Assert.Contains("<h1>Upload an object</h1>", await page.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task No_password_token_credential_or_record_text_reaches_the_log()
    {
        await using var service = await DashboardService.StartAsync();
        string pageToken = await service.PageTokenAsync(Device);
        // The page is opened by its address so that a path holding the token passes through the
        // request log.
        using (var page = await service.Http.GetAsync(DashboardPaths.LiveBase + "/login/at/" + pageToken))
            Assert.Equal(200, (int)page.StatusCode);
        await service.SignInOnPageAsync(pageToken);
        var found = await service.FindAsync(Device);
        // The staging find sends the staging credential, which gives it a chance to show up in the
        // log.
        await service.FindAsync(Device, staging: true);

        string log = string.Join("\n", service.Log);
        // Finding the masked path proves that the request was logged, so the checks for absent
        // secrets below do not pass on an empty log.
        Assert.Contains("/login/at/***", log);
        foreach (var secret in new[] { pageToken, DashboardService.DemoPassword, DashboardService.StagingPassword, found.GetProperty("t").GetString()!,
                     found.GetProperty("UID").GetString()!, "Demo Teacher", Device })
            Assert.DoesNotContain(secret, log);
    }

    /// <summary>
    /// Only the segment after /login/at/ is replaced. Whatever comes before or after it stays, and
    /// a path without that marker is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("/dashboard/login/at/abc", "/dashboard/login/at/***")]
    [InlineData("/login/at/abc/more", "/login/at/***/more")]
    [InlineData("/account", "/account")]
    public void Page_tokens_are_masked_in_paths(string path, string masked) =>
        Assert.Equal(masked, DashboardPaths.MaskToken(path));
}
