/*
 * Checks what the viewer does to the object dock during a load and how VuforiaLoadingObjectSetup
 * places a model for each mode. The constructor builds the dock scene, the label editor and the
 * browser next to the inherited viewer, and the private properties reach from the dock down to the
 * objects whose visibility is tested. Tests open a sample object, switch the mode where needed,
 * and step frames until waitingToSetupFromMetaCoroutine is null before they look at the result.
 * Those that enter a tracked mode call UseARParents before the switch, so that the model has
 * something to hang from.
 */
using Tavlo.App.Browser;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Docks;
using Tavlo.App.Views;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The viewer's calls on the object dock while a model loads, and its set-up of the model for the AR modes.</summary>
public sealed class ViewerDockAndTrackingSetupTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private const string Code = "PYRAMD";

    public ViewerDockAndTrackingSetupTests(DatabaseServiceFixture service)
        : base(service)
    {
        var canvas = new GameObject("HUD", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        Docks = Tavlo.App.Scenes.DockScene.Build((RectTransform)canvas.transform);
        Docks.Initialize();
        Docks.SetupDocks();
        Editor = new GameObject("LabelEditor").AddComponent<AnnotationEditControl>();
        Browser = new GameObject("Browser").AddComponent<BrowserManager>();
        Browser.pages = new AbsentBrowserPages();
        Host.Step();
    }

    private DockUIHandler Docks { get; }

    private AnnotationEditControl Editor { get; }

    private BrowserManager Browser { get; }

    /// <summary>
    /// Looked up afresh on each read. The cast throws if the dock handler holds another kind of
    /// object dock, so a wrong set-up fails here and not in a later check.
    /// </summary>
    private LumacleObjectDockUIHandler ObjectDock => (LumacleObjectDockUIHandler)Docks.objectDockUIHandler!;

    /// <summary>
    /// The field loadingBar is the part whose fillAmount grows. Its parent is the object whose
    /// visibility the tests check.
    /// </summary>
    private GameObject LoadingBar => ObjectDock.loadingBar!.transform.parent!.gameObject;

    private GameObject LabelEditToggle => ObjectDock.objectSettingsPanelUIHandler!.labelEditToggle!.gameObject;

    [Fact]
    public void The_dock_shows_its_loading_bar_while_the_model_loads_and_hides_it_when_the_model_is_up()
    {
        var fills = new List<float>();
        Viewer.InitalizeObject(Code);
        StepUntilLong(() =>
        {
            // Takes the fill only in frames where the bar is visible, so values it holds while
            // hidden cannot upset the order check below.
            if (LoadingBar.activeInHierarchy)
                fills.Add(ObjectDock.loadingBar!.fillAmount);
            return Settled;
        });
        StepSome();

        Assert.NotEmpty(fills);
        Assert.True(ObjectDock.gameObject.activeInHierarchy, "the object dock is not up in 3D mode");
        Assert.False(LoadingBar.activeSelf, "the loading bar stayed after the load");
        // Pairs each fill with the next one, and equal neighbours pass: 0, 0.4, 0.4 gives (0, 0.4)
        // and (0.4, 0.4), while 0.4 followed by 0.3 fails.
        Assert.True(fills.Zip(fills.Skip(1)).All(pair => pair.Second >= pair.First), "the bar went backwards");
    }

    [Fact]
    public void A_failed_load_hides_the_docks_loading_bar()
    {
        Viewer.InitalizeObject("NOSUCH");
        // Waits for the popup as well as the cleared flag, so the bar is checked after the failure
        // has been reported and not merely after loading ended.
        StepUntilLong(() => !Viewer.isLoading && Viewer.errorPopupController is not null);
        StepSome();

        Assert.False(LoadingBar.activeSelf);
    }

    [Theory]
    [InlineData(true, ViewModeType.ThreeD, true)]
    [InlineData(true, ViewModeType.Cube, true)]
    [InlineData(true, ViewModeType.World, false)]
    [InlineData(false, ViewModeType.ThreeD, false)]
    [InlineData(false, ViewModeType.Cube, false)]
    public void The_label_edit_toggle_shows_for_the_owner_in_cube_and_three_d_mode(bool own, ViewModeType mode, bool shown)
    {
        // The code has to be in the list before the object is opened, because the editing right is
        // settled in the course of the load.
        if (own)
            Browser.myObjects.Add(Code);
        UseARParents();
        OpenAndWait(Code);
        if (mode != ViewModeType.ThreeD)
        {
            Modes.SwitchViewMode(mode);
            StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
            StepSome();
        }

        // The right and the toggle are checked apart because they can differ: an owner in World
        // mode keeps the right to edit, yet the toggle is hidden.
        Assert.Equal(own, Editor.allowedToEditLabels);
        Assert.Equal(shown, LabelEditToggle.activeSelf);
    }

    [Fact]
    public void Opening_an_object_turns_the_label_edit_toggle_off_until_its_rights_are_known()
    {
        Browser.myObjects.Add(Code);
        OpenAndWait(Code);
        Assert.True(LabelEditToggle.activeSelf);
        Editor.allowedToEditLabels = false;

        // No frame is stepped between this call and the check, so the toggle has to go off inside
        // InitalizeObject itself and not in a later step of the load.
        Viewer.InitalizeObject("EARTH1");

        Assert.False(LabelEditToggle.activeSelf);
    }

    [Fact]
    public void In_cube_mode_the_set_up_hangs_a_loose_model_on_the_cube_at_its_pivot_and_waits_for_the_first_find()
    {
        (GameObject cube, _) = UseARParents();
        OpenAndWait(Code);
        Modes.SwitchViewMode(ViewModeType.Cube);
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
        StepSome();
        var helper = Viewer.CurrentObjectHelper!;
        Transform scaleRoot = helper.scaleRoot!;
        // From here the finished set-up is undone on purpose: parent, rotation, scale and offset
        // all get values the set-up would not leave. Each check after the call then proves that
        // the call wrote that value.
        scaleRoot.SetParent(null, true);
        scaleRoot.localRotation = Quaternion.Euler(10f, 20f, 30f);
        scaleRoot.localScale = Vector3.one * 3f;
        helper.metaRelationRoot!.localPosition = new Vector3(1f, 2f, 3f);
        Viewer.currentInfoMeta!.modelMetaCube.useUserDefinedPivot = true;
        Viewer.currentInfoMeta.modelMetaCube.pivotPosition = new Tavlo.Contracts.Vec3(0.1f, 0.2f, 0.3f);
        // Starts as false so that the true expected at the end can only come from the set-up call.
        Viewer.isFirstTrack = false;

        Viewer.VuforiaLoadingObjectSetup(true, false);

        Assert.Same(cube.transform, scaleRoot.parent);
        Assert.Same(cube.transform, Loader.parentLocation);
        // The pivot from the record is used unchanged as the local position under the cube, with
        // neither a sign change nor a scale.
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), scaleRoot.localPosition);
        Assert.Equal(Quaternion.identity, scaleRoot.localRotation);
        Assert.Equal(Vector3.one, scaleRoot.localScale);
        Assert.Equal(Vector3.zero, helper.metaRelationRoot.localPosition);
        Assert.True(Viewer.isFirstTrack, "an untracked cube did not wait for the first find");
    }

    [Fact]
    public void In_world_mode_the_set_up_hangs_the_model_under_the_world_parent_and_other_modes_change_nothing()
    {
        (_, GameObject world) = UseARParents();
        OpenAndWait(Code);
        Modes.SwitchViewMode(ViewModeType.World);
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
        StepSome();
        var helper = Viewer.CurrentObjectHelper!;
        Transform scaleRoot = helper.scaleRoot!;
        scaleRoot.SetParent(null, true);
        // Hidden by hand, because the set-up is expected to show the model again as well as to
        // parent it.
        helper.loadedObjectRoot!.gameObject.SetActive(false);

        Viewer.VuforiaLoadingObjectSetup(true, false);
        Assert.Same(world.transform, scaleRoot.parent);
        Assert.True(helper.loadedObjectRoot.gameObject.activeSelf);

        Modes.SwitchViewMode(ViewModeType.Scene360);
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
        // Detached again after the mode change, so that a parent that is still null after the call
        // means the call left the model alone.
        scaleRoot.SetParent(null, true);
        Viewer.VuforiaLoadingObjectSetup(true, false);
        Assert.Null(scaleRoot.parent);
    }

    [Theory]
    [InlineData(ViewModeType.ThreeD, false)]
    [InlineData(ViewModeType.Cube, true)]
    public void The_options_offer_actual_size_for_an_object_that_has_one_outside_three_d_mode(ViewModeType mode, bool offered)
    {
        var controller = new GameObject("Actual Size").AddComponent<ActualSizeController>();
        UseARParents();
        OpenAndWait("EARTH1");
        // Checks the sample data first: without an actual size the button would be hidden in 3D
        // mode for the wrong reason, and that row would prove nothing.
        Assert.True(Viewer.currentInfoMeta!.modelMetaShared.actualSizeEnabled, "the sample globe has no actual size");
        if (mode != ViewModeType.ThreeD)
        {
            Modes.SwitchViewMode(mode);
            StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
            StepSome();
        }
        var options = ObjectDock.objectSettingsPanelUIHandler!;

        options.SyncToCurrentState();

        TavloButton button = options.actualSizeButton!;
        Assert.Equal(offered, button.gameObject.activeSelf);
        // The 3D row ends here, as there is no visible button to press. The Cube row goes on and
        // presses it.
        if (!offered)
            return;
        Assert.True(options.objectSettings!.activeSelf);
        button.onClick.Invoke();
        Assert.True(controller.IsUsingActualSize);
    }

    /// <summary>The AR stage gives the cube and world handlers their parenting objects; the mode template has none.</summary>
    private (GameObject Cube, GameObject World) UseARParents()
    {
        var cube = new GameObject("Cube Parent");
        var world = new GameObject("World Parent");
        // Both handlers get their parent whichever mode a test uses, and the same two objects are
        // returned so that tests can compare parents by identity.
        Modes.CubeModeHandlerObject!.modeParentingObject = cube;
        Modes.WorldModeHandlerObject!.modeParentingObject = world;
        return (cube, world);
    }
}
