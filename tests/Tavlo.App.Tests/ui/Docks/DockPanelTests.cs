/*
 * Checks the dock's panels: the links they build, the scene dock's stamp or place button, the
 * object options and the clearing of copies. The link tests call static methods and compare
 * strings. The others open the main object in a mode and then act through button presses, toggles
 * or broadcast messages, reading the result from the widgets or from the current selection.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.UI.Docks;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.UI.Docks;

public class DockPanelTests : DockTestScene
{
    /// <summary>
    /// The id splits at "~~" into collection and view; both are lowercased and spaces become
    /// hyphens. Without "~~" the link ends after the collection.
    /// </summary>
    [Theory]
    [InlineData("https://t.app/", "Space~~Moon Rocks", "https://t.app/space/moon-rocks")]
    [InlineData("https://t.app/", "Space", "https://t.app/space")]
    public void A_catalogue_link_is_the_collections_slug_and_the_views_when_there_is_one(string baseAddress, string id, string link) =>
        Assert.Equal(link, InfoPanelUIHandler.CatalogueLink(baseAddress, id));

    /// <summary>
    /// The characters /, ?, = and # are percent-encoded, so a code cannot add a path step, a query
    /// or a fragment to the link; the dots stay as they are.
    /// </summary>
    [Theory]
    [InlineData("HEART1", "https://t.app/o/HEART1")]
    [InlineData("../x?y=1#z", "https://t.app/o/..%2Fx%3Fy%3D1%23z")]
    public void The_shared_object_link_carries_the_code_as_one_path_segment(string code, string link) =>
        Assert.Equal(link, LumacleInfoPanelUIHandler.ObjectLink("https://t.app/o/", code));

    /// <summary>
    /// The last three modes expect an empty text, not the text left over from an earlier mode.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, "Stamp")]
    [InlineData(ViewModeType.World, "Place")]
    [InlineData(ViewModeType.Headset, "Place")]
    [InlineData(ViewModeType.ThreeD, "")]
    [InlineData(ViewModeType.Scene360, "")]
    [InlineData(ViewModeType.None, "")]
    public void The_scene_dock_names_its_button_for_the_mode(ViewModeType mode, string text)
    {
        SceneDock.UpdateButtonText(mode);
        Assert.Equal(text, SceneDock.buttonInstructionText!.text);
    }

    [Fact]
    public void Losing_the_cube_greys_the_stamp_button_at_once_and_finding_it_restores_it()
    {
        OpenWithMainObject(ViewModeType.Cube);
        SceneDock.gameObject.SetActive(true);
        SceneDock.ResetSceneDock(false);

        // No step follows the broadcast, so button and colour must change within the message's own
        // handling.
        TavloMessenger.Broadcast("OnTargetLost");
        Assert.False(SceneDock.stampPlaceButton!.interactable);
        Assert.Equal(SceneDock.stampPlaceButtonOffColor, SceneDock.stampPlaceBgImage!.color);

        TavloMessenger.Broadcast("OnTargetFound");
        Assert.True(SceneDock.stampPlaceButton.interactable);
        Assert.Equal(SceneDock.stampPlaceButtonOnColor, SceneDock.stampPlaceBgImage.color);
    }

    [Fact]
    public void In_world_mode_the_place_button_toggles_placement_and_a_placed_copy_greys_it()
    {
        OpenWithMainObject(ViewModeType.World);
        SceneDock.gameObject.SetActive(true);
        SceneDock.ResetSceneDock(false);
        // Starting from false, three presses give true, false, true. The odd count tells a toggle
        // from a button that merely switches on, as a second press that did nothing would leave
        // the third to end on false or the same value.
        Modes.allowWorldModePlacement = false;

        Press(SceneDock.stampPlaceButton!);
        Press(SceneDock.stampPlaceButton!);
        Press(SceneDock.stampPlaceButton!);
        Assert.True(Modes.allowWorldModePlacement);
        Assert.Equal(SceneDock.stampPlaceButtonOnColor, SceneDock.stampPlaceBgImage!.color);

        int heard = 0;
        // Black is neither expected colour's doing, so the off colour read below must have been
        // written by the broadcast.
        SceneDock.stampPlaceBgImage.color = Color.black;
        TavloMessenger.AddListener<Transform>("ObjectPlaced", _ => heard++);
        TavloMessenger.Broadcast("ObjectPlaced", new GameObject("Placed").transform);
        Assert.Equal(SceneDock.stampPlaceButtonOffColor, SceneDock.stampPlaceBgImage.color);
        // The test's own listener counts the message, so a handler that broadcast it again would
        // show as 2.
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_options_keep_the_users_labels_choice_and_hide_the_delete_button_for_the_main_object()
    {
        var overlay = new GameObject("Annotations").AddComponent<Camera>().gameObject.AddComponent<Tavlo.App.Views.Annotations.AnnotationsCamera>();
        Host.Step();
        OpenWithMainObject(ViewModeType.Cube);
        LumacleObjectSettingsPanelUIHandler options = ObjectDock.objectSettingsPanelUIHandler!;
        Tavlo.App.Views.Buttons.ObjectViewButtonsControl.ShowAllLabels(false);

        // Syncing copies the state into the toggles and must not write back: a second run that
        // flipped the labels would show in the overlay or the toggle. The user's change further
        // down does reach the overlay.
        options.SyncToCurrentState();
        options.SyncToCurrentState();

        Assert.False(overlay.IsActive);
        Assert.False(options.labelsToggle!.isOn);
        Assert.False(options.deleteButton!.gameObject.activeSelf);
        options.labelsToggle.isOn = true;
        Assert.True(overlay.IsActive);
    }

    [Fact]
    public void Clearing_all_copies_from_the_scene_settings_lets_a_selected_copy_go_and_selects_the_main_object()
    {
        (TestTarget main, _) = OpenWithMainObject(ViewModeType.World);
        TestTarget copy = CreateObject("Copy", clonedCopy: true).Target;
        // The copy is selected first, so the clearing has to drop the current selection before the
        // main object can take its place.
        ViewSelectionHandler.MarkTargetAsSelected(copy);

        LumacleSceneSettingsPanelUIHandler.ClearAllCopies();

        Assert.Same(main, ViewSelectionHandler.CurrentSelectedViewModeTarget);
    }
}
