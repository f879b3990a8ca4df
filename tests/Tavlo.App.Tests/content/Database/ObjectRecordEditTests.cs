/*
 * Sends single property edits through the client and compares the stored record before and after.
 * Token and user id are passed separately for each edit, so a test can pair them freely, and the
 * outcome is read from the callback, the database and the log.
 */
using System.Text.Json.Nodes;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>The client's record edit against the local service: the owner's edit lands, anyone else's is refused and reported as false.</summary>
public sealed class ObjectRecordEditTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// With isSetJson the data is stored as JSON, otherwise as plain text. After the first answer
    /// some more frames run, so that Single would catch a callback that came twice.
    /// </summary>
    private bool Edit(string token, string userPID, bool isSetJson, string property, string data)
    {
        Client.sessionToken = () => token;
        var answers = new List<bool>();
        Client.StartCoroutine(Client.UpdateServerMetaValueAction(DatabaseServiceFixture.OtherCode, userPID, isSetJson, property, data, answers.Add));
        StepUntil(() => answers.Count > 0);
        StepSome();
        return Assert.Single(answers);
    }

    private string Info() => Service.Scalar($"SELECT info_json FROM objects WHERE code = '{DatabaseServiceFixture.OtherCode}';")!;

    [Fact]
    public void The_owners_label_positions_reach_the_service_and_a_strangers_do_not()
    {
        string demo = Service.DemoId;
        var labels = JsonNode.Parse(Info())!["labels"]!.AsArray();
        Assert.NotEmpty(labels);
        // Quarters are exact in binary, so the stored value can be compared without a tolerance.
        labels[0]!["labelLocation"] = new JsonObject { ["x"] = 0.25, ["y"] = 0.5, ["z"] = 0.75 };
        labels[0]!["customLabelLocation"] = true;

        string stranger = Service.StrangerId();
        string before = Info();
        // First a stranger with a valid session of their own, then the owner's id with an empty
        // token: neither a session alone nor the right id alone is enough.
        Assert.False(Edit(Service.NewSessionToken(stranger), stranger, true, "labels", labels.ToJsonString()));
        Assert.False(Edit("", demo, true, "labels", labels.ToJsonString()));
        Assert.Equal(before, Info());
        // A refusal is also written to the error log, besides the false answer.
        Assert.Contains(Content.Errors, line => line.StartsWith("UpdateServerMetaValue Error = ", StringComparison.Ordinal));

        Assert.True(Edit(Service.NewSessionToken(demo), demo, true, "labels", labels.ToJsonString()));
        var stored = JsonNode.Parse(Info())!["labels"]![0]!;
        Assert.Equal(0.75, stored["labelLocation"]!["z"]!.GetValue<double>());
        Assert.True(stored["customLabelLocation"]!.GetValue<bool>());
        Assert.Contains(Content.Infos, line => line.StartsWith("UpdateServerMetaValue complete! = 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_edit_is_stored_as_the_text_it_was_given()
    {
        string demo = Service.DemoId;
        // "true" is also valid JSON, so this shows that the text is not parsed on the way; a
        // stored boolean would make the GetValue call for a string throw.
        Assert.True(Edit(Service.NewSessionToken(demo), demo, false, "description", "true"));
        Assert.Equal("true", JsonNode.Parse(Info())!["description"]!.GetValue<string>());
    }
}
