/*
 * Tries the developers' tools with the local database service: the mirror switch, the user's
 * objects and favourites, the translation export and the mode-switching page. Requests take
 * several frames, so the tests step the engine until a condition holds and then check the
 * database, the exported files or the engine log. The server-set flags and the messenger are
 * static and are reset in Dispose. The export test changes a row in the service's database before
 * exporting it.
 */
using System.Text.Json;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.App.Modes;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Services.DebugTools;

/// <summary>The developers' tools against the local service: server-set switch, user lists and favourites, translation export.</summary>
public sealed class DeveloperToolsTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Holds a line break, a tab, quotes and a backslash, each of which must be escaped in JSON.
    /// </summary>
    const string Awkward = "Line one\nand\ta tab, \"quoted\" and a back\\slash";

    public DeveloperToolsTests(DatabaseServiceFixture service) : base(service) => TavloMessenger.ResetForTests();

    public override void Dispose()
    {
        EnvironmentHandle.SetIsMirror(false);
        EnvironmentHandle.SetIsPreflight(false);
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// A coroutine needs a component to run on, so the DatabaseManager of the owner object is
    /// borrowed. The routine has ended when this returns.
    /// </summary>
    void Run(System.Collections.IEnumerator routine)
    {
        bool done = false;
        Owner.GetComponent<DatabaseManager>()!.StartCoroutine(Finish(routine, () => done = true));
        StepUntil(() => done);
    }

    static System.Collections.IEnumerator Finish(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    /// <summary>
    /// The four cases cross both flags and show that the label depends on the mirror flag alone;
    /// with the mirror off it reads Preflight even when staging is off.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Preflight")]
    [InlineData(false, true, "Preflight")]
    [InlineData(true, false, "Mirror")]
    [InlineData(true, true, "Mirror")]
    public void The_server_set_label_names_the_mirror_only_while_it_is_on_and_a_toggle_broadcasts_the_change(bool mirror, bool staging, string shown)
    {
        EnvironmentHandle.SetIsMirror(mirror);
        EnvironmentHandle.SetIsPreflight(staging);
        int changes = 0;
        // Listening begins after both flags are set, so the single change counted below comes from
        // the toggle.
        TavloMessenger.AddListener("ChangedEnvironmentHandle", () => changes++);
        var holder = new GameObject("Mirror");
        holder.SetActive(false);
        var control = holder.AddComponent<DebugMirrorButtonControl>();
        control.mirrorStateDisplay = holder.AddComponent<Text>();
        // Activation writes the label, so the text component has to be assigned while the object
        // is still inactive.
        holder.SetActive(true);
        Assert.Equal("Toggle Preflight Database Used:" + shown, control.mirrorStateDisplay.text);

        control.ToggleMirrorPreflight();
        Assert.Equal(!mirror, EnvironmentHandle.UseMirror);
        Assert.Equal("Toggle Preflight Database Used:" + (mirror ? "Preflight" : "Mirror"), control.mirrorStateDisplay.text);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void The_user_list_and_favourite_calls_reach_the_service()
    {
        string demo = Service.DemoId;
        string token = Service.NewSessionToken(demo);
        Client.sessionToken = () => token;
        var user = Owner.AddComponent<DatabaseUserIO>();
        Host.Step();
        TavloMessenger.Broadcast("UserAccSignin", demo);
        // Sign-in finishes some frames after the broadcast, so the list calls wait until the
        // account is active.
        StepUntil(() => user.isUserAccountActive);
        var tools = new GameObject("Tools").AddComponent<TestUserDBIO>();
        tools.objectCode = DatabaseServiceFixture.OtherCode;

        tools.GetMyObjects();
        StepUntil(() => tools.myObjects.Count > 0);
        tools.FavoriteObj();
        // FavoriteObj returns nothing to wait for, so the test watches the row in the service's
        // database; this also proves that the call arrived there.
        StepUntil(() => Service.Scalar($"SELECT COUNT(*) FROM favourites WHERE owner_id = '{demo}' AND code = '{tools.objectCode}';") == "1");
        tools.GetMyFavorites();
        StepUntil(() => tools.myFavorites.Contains(tools.objectCode));
        tools.CheckIfFavorited();
        // No frame is stepped before this check, so the answer must be logged during the call
        // itself. The favourites have been loaded just before.
        Assert.Contains(EngineLog, line => line.Message == tools.objectCode + ":True");
        tools.UnfavoriteObj();
        StepUntil(() => Service.Scalar($"SELECT COUNT(*) FROM favourites WHERE owner_id = '{demo}' AND code = '{tools.objectCode}';") == "0");
    }

    [Fact]
    public void The_translation_export_writes_each_code_once_and_keeps_awkward_descriptions_intact()
    {
        // The line break and the tab are joined in as char(10) and char(9). Quotes and the
        // backslash can stand in the SQL text as they are, and json_set escapes them for JSON.
        Service.Execute("UPDATE objects SET version = version + 1, info_json = json_set(info_json, '$.description', '"
            + Awkward.Replace("\n", "' || char(10) || '").Replace("\t", "' || char(9) || '") + "') WHERE code = '" + DatabaseServiceFixture.Code + "';");
        string output = Path.Combine(Content.Root, "export");
        var export = new GameObject("Export").AddComponent<ObjectCollectionTranslationGenerator>();
        export.outputRoot = output;

        // The exports run one after the other, and each has finished writing when Run returns, so
        // the files can be read straight away.
        Run(export.ObjectsTranslations());
        Run(export.CollectionsTranslations());

        Dictionary<string, string> objects = Read(Path.Combine(output, "TestData", "Objects_en.json"));
        // The text comes back equal after the trip through database, service and file, so nothing
        // was lost or escaped twice.
        Assert.Equal(Awkward, objects[DatabaseServiceFixture.Code + "_description"]);
        Assert.Equal("Ethanol Molecule", objects[DatabaseServiceFixture.Code + "_name"]);
        Assert.Equal(objects.Count, objects.Keys.Distinct().Count());
        Assert.True(objects.Count >= 10);
        Dictionary<string, string> collections = Read(Path.Combine(output, "TestData", "Collections_en.json"));
        Assert.Equal("Science Lab", collections["SCILAB_name"]);
        Assert.Contains(EngineLog, line => line.Message == "<<<< FINISHED WRITING TO FILE");
    }

    /// <summary>Parses a flat JSON object, failing on a key written twice.</summary>
    static Dictionary<string, string> Read(string path)
    {
        var table = new Dictionary<string, string>();
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
        // The document lists a repeated property each time it occurs, and Add throws on the
        // second. Deserialising into a dictionary would silently keep the last one.
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
            table.Add(property.Name, property.Value.GetString()!);
        return table;
    }

    [Fact]
    public void Switching_modes_twice_returns_the_labels_and_starts_one_surface_scan()
    {
        var page = new GameObject("Page");
        // The page stays inactive until its labels, button and placement control are assigned.
        page.SetActive(false);
        var control = page.AddComponent<TestingInitilizationFlowControl>();
        control.curModeText = new GameObject("Current").AddComponent<Text>();
        control.switchModeText = new GameObject("Switch").AddComponent<Text>();
        control.switchModeButton = new GameObject("SwitchButton");
        control.placement = new GameObject("Placement").AddComponent<Tavlo.App.Modes.Placement.PlacementControl>();
        page.SetActive(true);

        control.EnterObjectView();
        Assert.Equal(ViewModeType.Cube, control.curMode);
        control.SwitchModes();
        // The first label names the current mode and the second the one a switch would lead to, so
        // both swap with each switch. The tuple compares them together with the mode.
        Assert.Equal(("World", "Cube", ViewModeType.World), (control.curModeText.text, control.switchModeText.text, control.curMode));
        control.SwitchModes();
        Assert.Equal(("Cube", "World", ViewModeType.Cube), (control.curModeText.text, control.switchModeText.text, control.curMode));
        Assert.False(control.switchModeButton.activeSelf);
        Assert.Equal("testPlace", control.placement.GetObjectToPlace()!.name);
        // Cube mode has been entered twice by now, yet one testPlace object exists; the check
        // fails on none as well as on two.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(true), item => item.name == "testPlace");
    }
}
