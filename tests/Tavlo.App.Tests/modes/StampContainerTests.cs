/*
 * Checks the containers that hold stamped and placed objects, from their creation when the main
 * scene loads to their clearing when the viewer closes. Objects get in through the mode manager,
 * which uses the container of the current mode, or directly through the stamper with a container
 * name. The tests then follow them by count, by parent and by the messages broadcast for each
 * change.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Modes;

public sealed class StampContainerTests : ModesScene
{
    /// <summary>
    /// The order matters, because the assertions compare whole sequences.
    /// </summary>
    private static readonly string[] ModeContainers = ["CubeModeContainer", "WorldModeContainer", "HeadsetModeContainer", "Scene360ModeContainer"];

    [Fact]
    public void The_main_scene_gets_one_container_per_mode_once_and_other_scenes_none()
    {
        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetSceneByName(FrameworkSettings.MainSceneName), LoadSceneMode.Additive);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetSceneByName("Other"), LoadSceneMode.Additive);

        Assert.Equal(ModeContainers, Stamper.StampContainers.Select(container => container.name));
        Assert.Equal(ModeContainers, Stamper.StampContainers.Select(container => container.stampedObjectsHolder!.name));
        Assert.Equal("StampedAndPlacedObjects", Stamper.name);
        // Inactive objects are included so that a hidden second handler would be found too.
        Assert.Single(EngineObject.FindObjectsOfType<ObjectStampingHandler>(includeInactive: true));
        // A name that is already taken is refused.
        Assert.False(Stamper.CreateContainer("CubeModeContainer"));
    }

    [Fact]
    public void Stamped_copies_and_placed_objects_are_counted_shown_hidden_and_cleared()
    {
        TestTarget target = Open(ViewModeType.Cube);
        var events = new List<string>();
        TavloMessenger.AddListener<IStampable, StampContainer>("OnObjectStamped", (copy, container) => events.Add("stamped " + container.name));
        TavloMessenger.AddListener<IStampable, StampContainer>("OnObjectPlaced", (placed, container) => events.Add("placed " + container.name));

        Assert.True(Modes.StampCurrentViewModeObject());
        // With duplication off the target itself moves into the container, which is why its
        // parent's name is checked below. The count of 2 is one stamped copy plus the target.
        target.duplicateOnPlace = false;
        Assert.True(Stamper.PlaceObject(target, "WorldModeContainer"));

        Assert.Equal(["stamped CubeModeContainer", "placed WorldModeContainer"], events);
        Assert.Equal(2, Stamper.NumberOfWorldObjects());
        var copy = (TestTarget)Stamper.GetContainerByName("CubeModeContainer")!.StampedObjects[0];
        Assert.True(copy.IsClonedCopy);
        Assert.Equal(1, copy.stamps);
        Assert.Equal("WorldModeContainer", target.transform.parent!.name);

        Assert.True(Stamper.ToggleContainer("CubeModeContainer", false));
        // activeSelf would stay true if only the container were switched off, so this shows that
        // the copy itself is toggled.
        Assert.False(copy.gameObject.activeSelf);
        Stamper.ToggleAllContainers(true);
        Assert.True(copy.gameObject.activeSelf);

        Assert.True(Stamper.ClearContainer("CubeModeContainer"));
        // Destroyed objects go away with the frame, so the step must come before the check.
        Host.Step();
        // Uses the engine's own comparison, which treats a destroyed object as null although the
        // reference is still set.
        Assert.True(copy == null);
        Assert.Equal(1, Stamper.NumberOfWorldObjects());
        // A cleared container can be used again: the placed target plus one new copy make 2.
        Assert.True(Modes.StampCurrentViewModeObject());
        Assert.Equal(2, Stamper.NumberOfWorldObjects());
    }

    [Fact]
    public void The_placed_from_object_stays_when_placing_duplicates()
    {
        // The target duplicates on placing by default, so a copy goes into the container and the
        // target keeps its parent.
        TestTarget target = Open(ViewModeType.World);
        Transform parent = target.transform.parent!;

        Assert.True(Modes.PlaceCurrentViewModeObject());

        Assert.Same(parent, target.transform.parent);
        Assert.Single(Stamper.GetContainerByName("WorldModeContainer")!.StampedObjects);
    }

    [Fact]
    public void Removing_one_object_announces_its_container_and_an_unknown_one_is_refused()
    {
        Open(ViewModeType.Cube);
        Modes.StampCurrentViewModeObject();
        StampContainer cube = Stamper.GetContainerByName("CubeModeContainer")!;
        var removed = new List<string>();
        TavloMessenger.AddListener<StampContainer>("OnStampedObjectRemoved", container => removed.Add(container.name));

        Assert.True(Stamper.ClearStampedObject(cube.StampedObjects[0]));
        // The stranger was never stamped, so the call returns false and sends no message; the list
        // below holds just the first removal.
        Assert.False(Stamper.ClearStampedObject(TestTarget.Create("Stranger")));

        Assert.Equal(["CubeModeContainer"], removed);
        Assert.Equal(0, Stamper.NumberOfWorldObjects());
    }

    /// <summary>
    /// A blank name is refused before the lookup and logs nothing, while a name with no container
    /// is looked up and logs an error.
    /// </summary>
    [Theory]
    [InlineData("   ", false)]
    [InlineData("ThreeDModeContainer", true)]
    public void Stamping_into_a_missing_container_fails(string name, bool logsTheLookup)
    {
        TestTarget target = TestTarget.Create();

        Assert.False(Stamper.StampObject(target, name));

        Assert.Equal(logsTheLookup, EngineErrors.Any(line => line.StartsWith("No Stamp container with the name " + name, StringComparison.Ordinal)));
        Assert.Equal(0, Stamper.NumberOfWorldObjects());
    }

    [Fact]
    public void Closing_the_viewer_destroys_every_copy_but_keeps_the_containers()
    {
        Open(ViewModeType.Cube);
        Modes.StampCurrentViewModeObject();

        Modes.ExitViewer();

        Assert.Equal(0, Stamper.NumberOfWorldObjects());
        // Only the contents go, so the four containers are ready when the viewer opens again.
        Assert.Equal(4, Stamper.StampContainers.Count);
    }
}
