/*
 * Posts property edits of one object to UDC2KE and compares the stored record before and after.
 * Refused edits must leave the row as it was; accepted ones must show in the JSON, in the columns
 * derived from it and in the version. The service, the demo user's id, the two tokens and Post
 * come from the base class TwoUserWriteTest. Edit fills in the form fields, while Row, Info and
 * Scalar read the database directly.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tavlo.Service.Tests.Functions;

/// <summary>"UDC2KE" edits one property of a record the caller owns, and nothing else.</summary>
public sealed class ObjectRecordEditTests : TwoUserWriteTest
{
    private const string Code = "ETHNOL";

    public static TheoryData<string?, string, string, string, string, HttpStatusCode> Refusals => new()
    {
        { null, "", "false", "displayName", "Renamed", HttpStatusCode.Unauthorized },
        { "not-a-token", "", "false", "displayName", "Renamed", HttpStatusCode.Unauthorized },
        { OtherToken, "", "false", "displayName", "Renamed", HttpStatusCode.Forbidden },
        { OtherToken, "DEMO", "false", "displayName", "Renamed", HttpStatusCode.Forbidden },
        { DemoToken, "other-user", "false", "displayName", "Renamed", HttpStatusCode.Forbidden },
        { DemoToken, "", "false", "PID", "other-user", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "version", "99", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "labels", "[{", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "isPublic", "\"yes\"", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "modelMetaCube", "null", HttpStatusCode.BadRequest },
        { DemoToken, "", "maybe", "displayName", "Renamed", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "displayName", "\"\\ud800\"", HttpStatusCode.BadRequest },
        { DemoToken, "", "true", "labels", "[{\"labelText\": \"\\udc00x\"}]", HttpStatusCode.BadRequest },
        { DemoToken, "", "false", "displayName", new string('n', 201), HttpStatusCode.BadRequest },
        { DemoToken, "", "false", "description", new string('d', 10_001), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_edit_changes_nothing(string? token, string userPID, string isSetJson, string property, string data, HttpStatusCode expected)
    {
        // "DEMO" stands for the demo user's id, which the data cannot name before the service has started.
        userPID = userPID == "DEMO" ? demoId : userPID;
        // Taken after the service has started and before the edit, so the comparison at the end
        // covers the edit alone.
        string before = Row(Code);
        var (status, _) = await Edit(token, Code, userPID, isSetJson, property, data);
        Assert.Equal(expected, status);
        Assert.Equal(before, Row(Code));
    }

    [Fact]
    public async Task An_unknown_object_is_not_found()
    {
        // Token and userPID are both the owner's, so the unknown code is the one reason left to
        // refuse.
        Assert.Equal(HttpStatusCode.NotFound, (await Edit(DemoToken, "NOSUCH", demoId, "false", "displayName", "x")).Status);
    }

    [Fact]
    public async Task The_owner_edits_text_flags_placements_and_labels_and_the_version_rises()
    {
        // Kept as the base: each of the four accepted edits below must add exactly 1.
        long version = long.Parse(Scalar($"SELECT version FROM objects WHERE code = '{Code}';")!);
        // With isSetJson "false" the data is stored as plain text even though it looks like JSON.
        // With "true", as in the next edit, it is parsed, so false becomes a boolean and not a
        // string.
        Assert.Equal((HttpStatusCode.OK, "1"), await Edit(DemoToken, Code, demoId, "false", "displayName", "{\"not\": \"json\"}"));
        Assert.Equal((HttpStatusCode.OK, "1"), await Edit(DemoToken, Code, "", "true", "isPublic", "false"));
        Assert.Equal((HttpStatusCode.OK, "1"), await Edit(DemoToken, Code, demoId, "true", "modelMetaWorld", "{\"scale\": {\"x\": 2.5, \"y\": 2.5, \"z\": 2.5}}"));
        // Changes one label inside the stored array and sends the whole array back, so its other
        // fields and labels go along.
        var labels = JsonNode.Parse(Info(Code))!["labels"]!.AsArray();
        labels[0]!["labelLocation"] = new JsonObject { ["x"] = 1.5, ["y"] = 2, ["z"] = -3 };
        Assert.Equal((HttpStatusCode.OK, "1"), await Edit(DemoToken, Code, demoId, "true", "labels", labels.ToJsonString()));

        var info = JsonNode.Parse(Info(Code))!;
        Assert.Equal("{\"not\": \"json\"}", info["displayName"]!.GetValue<string>());
        Assert.False(info["isPublic"]!.GetValue<bool>());
        Assert.Equal(2.5, info["modelMetaWorld"]!["scale"]!["x"]!.GetValue<double>());
        Assert.Equal(1.5, info["labels"]![0]!["labelLocation"]!["x"]!.GetValue<double>());
        // is_public and sort_json repeat values from info_json, so an edit must update them
        // together or lists and records would disagree.
        Assert.Equal("0", Scalar($"SELECT is_public FROM objects WHERE code = '{Code}';"));
        Assert.Equal("{\"not\": \"json\"}", JsonNode.Parse(Scalar($"SELECT sort_json FROM objects WHERE code = '{Code}';")!)!["displayName"]!.GetValue<string>());
        // The column and the version inside the JSON must both end at the start value plus 4.
        Assert.Equal(version + 4, long.Parse(Scalar($"SELECT version FROM objects WHERE code = '{Code}';")!));
        Assert.Equal(version + 4, info["version"]!.GetValue<long>());

        // The next freshness check of the old version delivers the edited record.
        using var load = new FormUrlEncodedContent(new Dictionary<string, string> { ["dataPath"] = "/Objs/InfoMetas/" + Code, ["currentVersion"] = version.ToString() });
        // The form carries the version from before the edits, so the service has to answer with
        // the record and not report it as current.
        using var answer = await service.Http.PostAsync("functions/DHC1UE", load);
        Assert.Contains("\"labelLocation\":{\"x\":1.5", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_staging_edit_leaves_the_live_record_alone()
    {
        string live = Row(Code);
        // The third argument ties this token to Staging. The preflight function rejects the live
        // token with 401 although it belongs to the same user.
        service.AddSessionToken("demo-staging-token", demoId, "Staging");
        Assert.Equal(HttpStatusCode.Unauthorized, (await Edit(DemoToken, Code, demoId, "false", "description", "staged", "UDC2KE_Preflight")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Edit("demo-staging-token", Code, demoId, "false", "description", "staged", "UDC2KE_Preflight")).Status);
        // The edit was accepted, yet the live row is unchanged; the new text is found in
        // staging_objects.
        Assert.Equal(live, Row(Code));
        Assert.Contains("\"staged\"", Scalar($"SELECT info_json FROM staging_objects WHERE code = '{Code}';"));
    }

    /// <summary>
    /// Sends all five fields each time, so an empty userPID goes out as an empty field and is not
    /// left out.
    /// </summary>
    private Task<(HttpStatusCode Status, string Body)> Edit(string? token, string code, string userPID, string isSetJson, string property, string data,
        string function = "UDC2KE") =>
        Post("/functions/" + function, token, ("objCode", code), ("userPID", userPID), ("isSetJson", isSetJson), ("toSetProperty", property), ("toSetData", data));

    private string Info(string code) => Scalar($"SELECT info_json FROM objects WHERE code = '{code}';")!;

    /// <summary>
    /// Joins five columns into one string, so a change in any of them shows in a single comparison.
    /// The colons keep numbers apart: version 1 with time 23 gives "1:23" and version 12 with time
    /// 3 gives "12:3", where both would otherwise read "123".
    /// </summary>
    private string Row(string code) =>
        Scalar($"SELECT info_json || sort_json || version || ':' || time_last_change || ':' || is_public FROM objects WHERE code = '{code}';")!;

    private string? Scalar(string sql) => service.ScalarSql(sql);
}
