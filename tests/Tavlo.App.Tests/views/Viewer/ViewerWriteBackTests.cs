/*
 * Checks that one UpdateMeta call carries an edited placement to three places: the in-memory
 * record, the service's database row and the local cache file. The constructor signs in the demo
 * user; the theory then runs once for cube mode and once for world mode.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views.Selection;
using Tavlo.Contracts;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>An edited placement goes into the record, the cache file and the service.</summary>
public sealed class ViewerWriteBackTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private const string Owned = DatabaseServiceFixture.OtherCode;

    public ViewerWriteBackTests(DatabaseServiceFixture service)
        : base(service)
    {
        var user = Owner.AddComponent<DatabaseUserIO>();
        Host.Step();
        string token = Service.NewSessionToken(service.DemoId);
        // The token is created once and captured, so each request in a test presents the same
        // session.
        Client.sessionToken = () => token;
        user.userPID = service.DemoId;
        user.isUserAccountActive = true;
    }

    [Theory]
    [InlineData(ViewModeType.Cube, "modelMetaCube", -0.1f, -0.3f)]
    [InlineData(ViewModeType.World, "modelMetaWorld", 0.1f, 0.3f)]
    public void A_placement_at_a_local_position_is_stored_mirrored_on_the_cube_and_unchanged_in_the_world(
        ViewModeType mode, string property, float storedX, float storedZ)
    {
        var record = new InfoMeta { displayName = "Cell" };
        var model = PlacementScene.CreateLoadedObject("Cell", Vector3.one, record, Owned);
        var copy = PlacementScene.CreateLoadedObject("Cell copy", Vector3.one, record, Owned);
        ViewSelectionHandler.CurrentMainView = model;
        (mode == ViewModeType.Cube ? model : copy).loadedObjectRoot!.localPosition = new Vector3(0.1f, 0.2f, 0.3f);
        Viewer.curObjectCode = Owned;
        Viewer.currentInfoMeta = record;
        Viewer.curMode = mode;

        Viewer.UpdateMeta(copy);

        ObjMeta stored = mode == ViewModeType.Cube ? record.modelMetaCube : record.modelMetaWorld;
        Assert.Equal(new Vec3(storedX, 0.2f, storedZ), stored.position);
        Assert.True(stored.userConfigured);
        // The record is checked straight after the call, but the row is polled while the engine
        // steps. A missing userConfigured counts as not yet stored.
        StepUntil(() => JsonNode.Parse(Info())![property]!["userConfigured"]?.GetValue<bool>() == true);
        // Four decimals absorb the widening from float to double, where 0.1f is not exactly 0.1.
        Assert.Equal(storedX, JsonNode.Parse(Info())![property]!["position"]!["x"]!.GetValue<double>(), 4);
        JsonNode cached = JsonNode.Parse(File.ReadAllText(CacheFileOf(Owned)))!;
        Assert.Equal(storedZ, cached[property]!["position"]!["z"]!.GetValue<double>(), 4);
    }

    /// <summary>
    /// Queries the row afresh on each call, which lets the polling see the change.
    /// </summary>
    private string Info() => Service.Scalar($"SELECT info_json FROM objects WHERE code = '{Owned}';")!;
}
