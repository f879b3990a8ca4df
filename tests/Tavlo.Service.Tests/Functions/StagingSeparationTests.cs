/*
 * Checks that live, staging and mirror data stay apart when favourites and collections are
 * written. SessionAsync signs in on one base and returns its token, CallAsync posts a function
 * with that token and gives back the status, and Rows reads the tables straight from the database
 * file. Reading the file directly lets a test see the tables that a call should not have touched.
 * Each test case starts its own service, so the expected rows are complete lists and not just
 * additions.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Dashboard;
using Tavlo.Service.Tests.Dashboard;

namespace Tavlo.Service.Tests.Functions;

/// <summary>Staging functions work on the staging rows only, and a session works only on the base that issued it.</summary>
public sealed class StagingSeparationTests
{
    /// <summary>
    /// Signs the demo user in on the live or staging base and returns the token found at user.t in
    /// the reply. The staging base also needs Basic credentials, and the live call sends none. The
    /// device part of the path differs per base: "device-True" for staging and "device-False" for
    /// live.
    /// </summary>
    private static async Task<string> SessionAsync(DashboardService service, bool staging)
    {
        var reply = await service.PostJsonAsync(DashboardService.Base(staging) + DashboardPaths.FormSignInMarker + "device-" + staging + "/tavlo",
            [("email_username", "demo@tavlo.local"), ("password", DashboardService.DemoPassword)],
            staging ? DashboardService.Basic(DashboardService.StagingUser, DashboardService.StagingPassword) : null);
        return reply.GetProperty("user").GetProperty("t").GetString()!;
    }

    /// <summary>
    /// Returns only the status; what a call changed is checked through Rows.
    /// </summary>
    private static async Task<HttpStatusCode> CallAsync(DashboardService service, string function, string token, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "functions/" + function)
        {
            Content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2))),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await service.Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// Returns the first column of each row as text, so queries must select a single text column
    /// that is not null.
    /// </summary>
    private static List<string> Rows(DashboardService service, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(service.DataFolder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return rows;
    }

    /// <summary>
    /// Crosses the sessions first, then writes with the matching ones. The favourites, the edited
    /// collection and the deleted collection are each compared with their live counterparts.
    /// </summary>
    [Fact]
    public async Task Staging_writes_change_only_staging_rows_and_each_session_works_only_on_its_base()
    {
        await using var service = await DashboardService.StartAsync();
        string live = await SessionAsync(service, staging: false);
        string staging = await SessionAsync(service, staging: true);

        // The same user signed in on both bases, so the 401 comes from using a token on the wrong
        // base and not from an unknown account.
        Assert.Equal(HttpStatusCode.Unauthorized, await CallAsync(service, "OSHDE1", staging, ("objCode", "HEART1"), ("isAdd", "true")));
        Assert.Equal(HttpStatusCode.Unauthorized, await CallAsync(service, "OSHDE1_Preflight", live, ("objCode", "HEART1"), ("isAdd", "true")));
        Assert.Equal(HttpStatusCode.OK, await CallAsync(service, "OSHDE1_Preflight", staging, ("objCode", "HEART1"), ("isAdd", "true")));
        Assert.Equal(HttpStatusCode.OK, await CallAsync(service, "OSHDE1_Mirror", live, ("objCode", "EARTH1"), ("isAdd", "true")));
        // Different codes were used for staging and mirror, so a write to the wrong table would
        // show. The empty plain table also proves that the first, refused live call stored
        // nothing.
        Assert.Equal(["HEART1"], Rows(service, "SELECT code FROM staging_favourites;"));
        Assert.Equal(["EARTH1"], Rows(service, "SELECT code FROM mirror_favourites;"));
        Assert.Empty(Rows(service, "SELECT code FROM favourites;"));

        // Both copies are read before the edit, because the test needs a staging row that changes
        // and a live row that does not.
        string liveMeta = Rows(service, "SELECT meta_json FROM collections WHERE code = 'SCILAB';").Single();
        string stagingMeta = Rows(service, "SELECT meta_json FROM staging_collections WHERE code = 'SCILAB';").Single();
        Assert.Equal(HttpStatusCode.OK, await CallAsync(service, "UpdateCollectionMeta_Preflight", staging, ("objCode", "SCILAB"), ("removeObjs", "HEART1")));
        // Without this check the live comparison would also pass if the update had done nothing.
        Assert.NotEqual(stagingMeta, Rows(service, "SELECT meta_json FROM staging_collections WHERE code = 'SCILAB';").Single());
        Assert.Equal(liveMeta, Rows(service, "SELECT meta_json FROM collections WHERE code = 'SCILAB';").Single());

        // Deletes OURWLD in staging only: the live list keeps both collections and the staging
        // list keeps SCILAB.
        Assert.Equal(HttpStatusCode.OK, await CallAsync(service, "DeleteCollection_Preflight", staging, ("objCode", "OURWLD")));
        Assert.Equal(["OURWLD", "SCILAB"], Rows(service, "SELECT code FROM collections ORDER BY code;"));
        Assert.Equal(["SCILAB"], Rows(service, "SELECT code FROM staging_collections ORDER BY code;"));
    }

    /// <summary>
    /// Each row holds a code, an isAdd value and the expected status. An overlong or malformed code
    /// gives 400, and a well-formed code with no object gives 404 even when removing. For the real
    /// object HEART1 the fault lies in isAdd, which may not be "yes" or empty.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> RefusedFavourites => new()
    {
        { new string('A', 100_000), "true", HttpStatusCode.BadRequest },
        { "NOT-A-CODE", "true", HttpStatusCode.BadRequest },
        { "NOSUCH1", "true", HttpStatusCode.NotFound },
        { "NOSUCH1", "false", HttpStatusCode.NotFound },
        { "HEART1", "yes", HttpStatusCode.BadRequest },
        { "HEART1", "", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(RefusedFavourites))]
    public async Task A_favourite_of_no_object_or_with_an_unclear_add_is_refused_and_stores_nothing(string code, string isAdd, HttpStatusCode expected)
    {
        await using var service = await DashboardService.StartAsync();
        string live = await SessionAsync(service, staging: false);
        // Stores one favourite first, so the last check shows that a refused call neither adds a
        // row nor removes the existing one.
        Assert.Equal(HttpStatusCode.OK, await CallAsync(service, "OSHDE1", live, ("objCode", "EARTH1"), ("isAdd", "true")));

        Assert.Equal(expected, await CallAsync(service, "OSHDE1", live, ("objCode", code), ("isAdd", isAdd)));
        Assert.Equal(["EARTH1"], Rows(service, "SELECT code FROM favourites;"));
    }
}
