/*
 * Checks how the top and bottom sections of an object's UI holder react to selection messages and
 * where they are placed. SelectionScene supplies the selection core, and each test creates a
 * handler for target A, then drives it by selecting, by broadcasting or by calling
 * UpdatePositions. Engine log messages are collected because missing markers show only as a
 * warning.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Views;

public class ObjectUIHandlerTests : SelectionScene
{
    private readonly List<string> log = new();

    public ObjectUIHandlerTests() => Application.logMessageReceived += (message, _, _) => log.Add(message);

    [Fact]
    public void The_sections_show_with_the_selection_and_a_deselection_hides_only_the_title()
    {
        (TestTarget target, TestView view) = CreateObject("A");
        (TestTarget other, TestView otherView) = CreateObject("B");
        ObjectUIHandler ui = ObjectUIHandler.Create("ObjectUIHolder", target.transform);
        Host.Step();
        // Both sections are hidden by hand, so one that is visible later was shown by an event.
        Hide(ui);

        // Sends the message for B's view without selecting it; A's sections must not answer for
        // another object.
        TavloMessenger.Broadcast<View>("ViewObjectSelected", otherView);
        Assert.False(ui.topSectionParent!.gameObject.activeSelf);

        ViewSelectionHandler.MarkTargetAsSelected(target);
        Assert.True(ui.topSectionParent.gameObject.activeSelf);
        Assert.True(ui.bottomSectionParent!.gameObject.activeSelf);

        // Selecting B deselects A first, which hides the top section and leaves the bottom one as
        // it was.
        ViewSelectionHandler.MarkTargetAsSelected(other);
        Assert.False(ui.topSectionParent.gameObject.activeSelf);
        Assert.True(ui.bottomSectionParent.gameObject.activeSelf);

        ViewSelectionHandler.MarkTargetAsSelected(target);
        Hide(ui);
        // A is still selected, so this message alone brings its top section back.
        TavloMessenger.Broadcast("ViewReady");
        Assert.True(ui.topSectionParent.gameObject.activeSelf);
        _ = view;
    }

    [Fact]
    public void The_sections_go_to_the_markers_and_without_markers_a_warning_is_logged()
    {
        (TestTarget target, TestView view) = CreateObject("A");
        ObjectUIHandler ui = ObjectUIHandler.Create("ObjectUIHolder", target.transform);
        target.transform.position = new Vector3(1f, 2f, 3f);
        Physics.SyncTransforms();

        ui.UpdatePositions();
        Assert.Contains("Top Position or bottom position offsets not set.", log);

        view.SetupAltitude(target.GetComponent<BoxCollider>());
        ViewSelectionHandler.MarkTargetAsSelected(target);
        // Moved away first, so the position checked below must come from UpdatePositions. The
        // target is at height 2 with a unit box, which puts the markers at 2 + 0.5 and 2 - 0.5.
        ui.topSectionParent!.position = Vector3.zero;
        ui.UpdatePositions();
        Assert.Equal(new Vector3(1f, 2.5f, 3f), ui.topSectionParent.position);
        Assert.Equal(new Vector3(1f, 1.5f, 3f), ui.bottomSectionParent!.position);
    }

    private static void Hide(ObjectUIHandler ui)
    {
        ui.topSectionParent!.gameObject.SetActive(false);
        ui.bottomSectionParent!.gameObject.SetActive(false);
    }
}
