/*
 * Follows an object from InitalizeObject to a model that is loaded, selected and fitted to its
 * view mode, using sample objects from the test service. Most tests open a code, step frames until
 * the load and fit routines held by the viewer are null, and then measure the model through its
 * renderers, its box collider or a camera. Mode changes go through Modes.SwitchViewMode, either
 * after the first fit or in the middle of it. WorldBounds, LargestWorldSide and AssertFittedFor
 * share the measuring, and the remaining tests cover the title label, the actual size, tracking of
 * the cube, the popup and the loading bars.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Content.Loading;
using Tavlo.App.Tests.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The road of one object from its code to a selected, fitted model, against the test service.</summary>
public sealed class ViewerRoadTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private readonly List<View?> selected = [];

    public ViewerRoadTests(DatabaseServiceFixture service)
        : base(service)
    {
        // Registered before any object is opened, so that selections sent during the load are
        // caught as well.
        TavloMessenger.AddListener<View>("ViewObjectSelected", selected.Add);
        Host.Step();
    }

    [Theory]
    [InlineData("PYRAMD")]
    [InlineData("EARTH1")]
    public void A_seeded_object_loads_selected_and_sized_for_three_d_mode(string code)
    {
        var percentages = new List<float>();
        Viewer.InitalizeObject(code);
        StepUntilLong(() =>
        {
            percentages.Add(Viewer.loadingProgress);
            // Needs both conditions, because the flag covers the load and the coroutine covers
            // entering the mode; checking on one alone could catch the model before it is selected
            // and sized.
            return !Viewer.isLoading && Viewer.enterModeCoroutine is null;
        });

        Assert.Equal(ViewModeType.ThreeD, Modes.CurrentViewMode);
        var helper = Assert.IsType<ObjectSelectionHelper>(ViewSelectionHandler.CurrentMainView);
        Assert.Equal(code, helper.objCode);
        Assert.Same(helper, ViewSelectionHandler.CurrentSelectedView);
        Assert.Contains(helper, selected);
        Assert.True(helper.scaleRoot!.gameObject.activeInHierarchy);
        Assert.Same(helper.ViewHandler, ModeManager.ViewModeTarget);
        // Worked out from the loaded object's own box and the current screen size, so the expected
        // scale follows the sample and the window and is no fixed number.
        float expected = ObjectPositionManager.ThreeDScale(helper.objectBoxCollider!.size, Screen.width, Screen.height, false, false);
        Assert.Equal(expected, helper.loadedObjectRoot!.localScale.x, 4);
        Assert.Equal("100%", Viewer.loadingText);
        Assert.Equal(0f, percentages[0]);
        Assert.True(percentages.Zip(percentages.Skip(1)).All(pair => pair.Second >= pair.First), "the progress went backwards");
        Assert.Empty(PopupManager.Instance!.popupList);
    }

    [Fact]
    public void In_three_d_mode_every_frame_that_shows_the_model_shows_it_smaller_than_the_camera_distance()
    {
        var shownSides = new List<float>();
        Viewer.InitalizeObject("PYRAMD");
        StepUntilLong(() =>
        {
            // Only frames in which the model is visible are measured. It may have any size while
            // it is still hidden.
            if (Viewer.CurrentObjectHelper is { } helper && helper && helper.loadedObjectRoot is { } model && model.gameObject.activeInHierarchy)
                shownSides.Add(LargestWorldSide(model.gameObject));
            return !Viewer.isLoading && Viewer.enterModeCoroutine is null;
        });

        Assert.NotEmpty(shownSides);
        // The 3D camera looks from 0.2 units; a larger model would put the camera inside it.
        Assert.All(shownSides, side => Assert.InRange(side, 0f, 0.15f));
        // The last frame also has a lower limit, so a model shrunk to almost nothing does not
        // pass.
        Assert.InRange(shownSides[^1], 0.03f, 0.15f);
    }

    [Fact]
    public void The_model_gets_mesh_colliders_that_a_ray_at_it_hits()
    {
        OpenAndWait("PYRAMD");
        var helper = Viewer.CurrentObjectHelper!;
        // The colliders may arrive after the load has ended, so the test waits for the first one
        // before reading it.
        StepUntilLong(() => helper.loadedObjectRoot!.GetComponentInChildren<MeshCollider>() is not null);

        MeshCollider collider = helper.loadedObjectRoot!.GetComponentInChildren<MeshCollider>()!;
        Assert.Same(collider.GetComponent<MeshFilter>()!.sharedMesh, collider.sharedMesh);
        // Brings the physics scene up to date with the fitted transforms; without it the ray could
        // be tested against an older position.
        Physics.SyncTransforms();
        Vector3 centre = collider.bounds.center;
        // The ray starts one unit above the centre and runs two units down, so it ends one unit
        // below. A model surface 0.05 above the centre would be hit after 0.95.
        Assert.True(Physics.Raycast(new Ray(centre + Vector3.up, Vector3.down), out RaycastHit hit, 2f));
        Assert.Same(collider, hit.collider);
    }

    /// <summary>
    /// Starts from the first renderer, since starting from an empty box at the origin would stretch
    /// the result to include the origin. The model needs at least one MeshRenderer, or the index
    /// throws.
    /// </summary>
    private static Bounds WorldBounds(GameObject model)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Bounds bounds = renderers[0].bounds;
        foreach (var renderer in renderers)
            bounds.Encapsulate(renderer.bounds);
        return bounds;
    }

    /// <summary>
    /// Measured along the world axes, so a turned model can read larger than its unrotated side.
    /// </summary>
    private static float LargestWorldSide(GameObject model)
    {
        Vector3 size = WorldBounds(model).size;
        return Math.Max(size.x, Math.Max(size.y, size.z));
    }

    [Theory]
    [InlineData("EARTH1", false)]
    [InlineData("PYRAMD", false)]
    [InlineData("EARTH1", true)]
    [InlineData("PYRAMD", true)]
    public void In_360_mode_the_object_stands_in_the_middle_of_the_view_at_eye_height(string code, bool whileThreeDFitRuns)
    {
        if (whileThreeDFitRuns)
        {
            // The user picks 360 while the opened object is still being fitted for 3D.
            Viewer.InitalizeObject(code);
            StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is not null);
            // Makes sure the interrupted fit really is the one for 3D, as otherwise the row would
            // test an ordinary switch.
            Assert.Equal(ViewModeType.ThreeD, Modes.CurrentViewMode);
        }
        else
            OpenAndWait(code);
        Modes.SwitchViewMode(ViewModeType.Scene360);
        StepUntilLong(() => Settled);
        StepSome();

        var helper = Viewer.CurrentObjectHelper!;
        Camera camera = ModeManager.Scene360ViewerCamera!;
        Assert.True(helper.loadedObjectRoot!.gameObject.activeInHierarchy);
        Bounds bounds = WorldBounds(helper.loadedObjectRoot.gameObject);
        // Viewport coordinates run from 0 to 1 across the picture with 0.5 in the middle, and z is
        // the distance in front of the camera, so a negative z would mean the object is behind it.
        Vector3 centre = camera.WorldToViewportPoint(bounds.center);
        Assert.True(centre.x is > 0.4f and < 0.6f && centre.y is > 0.3f and < 0.7f && centre.z > ViewerStageScene.ViewerNearClip,
            $"the object's centre {bounds.center} (size {bounds.size}) falls at {centre} of the view from {camera.transform.position}");
        // Large enough to be seen, yet wholly inside the view.
        float fraction = LargestWorldSide(helper.loadedObjectRoot.gameObject) / (2f * centre.z * Mathf.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f));
        Assert.InRange(fraction, 0.15f, 0.9f);
    }

    [Fact]
    public void The_fit_builds_the_title_label_naming_the_object_once_and_a_mode_change_keeps_that_one()
    {
        // The title label is built by this controller's routine, so it has to exist before the
        // object is opened.
        new GameObject("Actual Size").AddComponent<ActualSizeController>();
        OpenAndWait("EARTH1");
        var helper = Viewer.CurrentObjectHelper!;
        Assert.Equal(helper.infoMeta!.displayName, helper.titleExpandlableLabel!.defaultTitleText);
        Assert.True(helper.titleLabelObject!.IsActive);

        Modes.SwitchViewMode(ViewModeType.Cube);
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
        StepSome();
        Transform loaded = helper.loadedObjectRoot!;
        // Counts only direct children of the model with the title root's name. A count of 0 would
        // mean the mode change lost the label, and 2 that it built another beside the first.
        int titleRoots = Enumerable.Range(0, loaded.childCount).Count(i => loaded.GetChild(i).name == ActualSizeController.TitleRootName);
        Assert.Equal(1, titleRoots);
    }

    [Theory]
    [InlineData(ViewModeType.Cube, 0)]
    [InlineData(ViewModeType.Cube, 1)]
    [InlineData(ViewModeType.Cube, 2)]
    [InlineData(ViewModeType.Cube, 3)]
    [InlineData(ViewModeType.Cube, 4)]
    [InlineData(ViewModeType.World, 0)]
    [InlineData(ViewModeType.World, 3)]
    [InlineData(ViewModeType.Scene360, 1)]
    [InlineData(ViewModeType.Scene360, 4)]
    public void A_mode_change_at_any_step_of_the_first_fit_leaves_one_title_label_and_a_fit_for_the_new_mode(ViewModeType mode, int stepsIntoFit)
    {
        new GameObject("Actual Size").AddComponent<ActualSizeController>();
        Viewer.InitalizeObject("EARTH1");
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is not null);
        // Zero steps changes the mode in the same frame in which the fit is first seen. The second
        // condition stops early when the fit ends before the requested number of steps.
        for (int i = 0; i < stepsIntoFit && Viewer.waitingToSetupFromMetaCoroutine is not null; i++)
            Host.Step();

        Modes.SwitchViewMode(mode);
        StepUntilLong(() => Settled);
        StepSome();

        var helper = Viewer.CurrentObjectHelper!;
        Transform loaded = helper.loadedObjectRoot!;
        int titleRoots = Enumerable.Range(0, loaded.childCount).Count(i => loaded.GetChild(i).name == ActualSizeController.TitleRootName);
        Assert.Equal(1, titleRoots);
        AssertFittedFor(mode, helper);
    }

    [Theory]
    [InlineData(ViewModeType.ThreeD, false)]
    [InlineData(ViewModeType.Scene360, false)]
    [InlineData(ViewModeType.Scene360, true)]
    public void The_title_label_over_the_object_is_narrower_than_the_object(ViewModeType mode, bool switchedToAfterThreeD)
    {
        new GameObject("Actual Size").AddComponent<ActualSizeController>();
        // Opened in the mode, the label is built for it; switched to, it keeps the one built in 3D mode.
        if (!switchedToAfterThreeD)
            Modes.defaultViewMode = mode;
        OpenAndWait("EARTH1");
        if (Modes.CurrentViewMode != mode)
        {
            Modes.SwitchViewMode(mode);
            StepUntilLong(() => Settled);
            StepSome();
        }
        Assert.Equal(mode, Modes.CurrentViewMode);
        var helper = Viewer.CurrentObjectHelper!;

        RectTransform panel = helper.titleExpandlableLabel!.backgroundPanelReferences[0]!;
        // The rectangle's width is in its own units, so the scale of the whole parent chain turns
        // it into world units: 200 at a scale of 0.0005 is 0.1.
        float labelWidth = panel.rect.width * panel.lossyScale.x;
        float objectWidth = LargestWorldSide(helper.loadedObjectRoot!.gameObject);
        // The label must be narrower than the object yet at least a tenth as wide. Over an object
        // of 0.1 it may measure from 0.01 to 0.1.
        Assert.InRange(labelWidth, objectWidth / 10f, objectWidth);
    }

    [Fact]
    public void The_title_label_is_built_at_once_in_three_d_mode_and_a_frame_later_in_cube_mode()
    {
        var controller = new GameObject("Actual Size").AddComponent<ActualSizeController>();
        OpenAndWait("EARTH1");
        var helper = Viewer.CurrentObjectHelper!;
        Transform model = Viewer.CurrentObject!.transform;

        // 3D comes first because the object was opened in it, so only the second pass has to
        // switch the mode.
        foreach (ViewModeType mode in new[] { ViewModeType.ThreeD, ViewModeType.Cube })
        {
            if (Modes.CurrentViewMode != mode)
            {
                Modes.SwitchViewMode(mode);
                StepUntilLong(() => Settled);
                StepSome();
            }
            // Drops the reference to the existing label, so that a value found afterwards can only
            // come from the routine started next.
            helper.titleLabelObject = null;
            // A started routine runs at once up to its first wait. In 3D mode the label is
            // therefore there before a frame is stepped, while in Cube mode it takes the step
            // below.
            controller.StartCoroutine(controller.BuildTitleLabelCoroutine(model, "Globe", helper, 1f));
            Assert.Equal(mode == ViewModeType.ThreeD, helper.titleLabelObject is not null);
            Host.Step();
            Assert.NotNull(helper.titleLabelObject);
        }
    }

    [Fact]
    public void Opened_on_the_cube_the_object_is_selected_once_the_cube_is_found_and_the_bar_offers_its_actual_size()
    {
        new GameObject("Actual Size").AddComponent<ActualSizeController>();
        var bar = new GameObject("Bar").AddComponent<ObjectViewButtonsControl>();
        bar.rwsButtonRoot = new GameObject("Actual Size Button");
        // Hidden at the start, so that the active button at the end shows that finding the cube
        // brought it up.
        bar.rwsButtonRoot.SetActive(false);
        Viewer.buttonsControl = bar;
        // The cube the object hangs from until the tracker finds it.
        Modes.CubeModeHandlerObject!.modeParentingObject = new GameObject("Cube Parent");
        Modes.defaultViewMode = ViewModeType.Cube;
        OpenAndWait("HEART1");
        var helper = Viewer.CurrentObjectHelper!;
        Assert.Equal(ViewModeType.Cube, Modes.CurrentViewMode);
        // Until the cube is found the loaded object stays hidden, although the load itself has
        // finished.
        Assert.False(helper.scaleRoot!.gameObject.activeInHierarchy);

        // Reports the find to the handler directly, without a tracker. No frame is stepped
        // afterwards, so selection and button have to follow within this call.
        Modes.CubeModeHandlerObject.TargetFound();

        Assert.Same(helper, ViewSelectionHandler.CurrentSelectedView);
        Assert.Contains(helper, selected);
        Assert.True(bar.rwsButtonRoot.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fit_on_the_cube_leaves_its_holder_shown_exactly_while_the_cube_is_tracked(bool tracked)
    {
        var cube = new GameObject("Cube Target");
        var observer = cube.AddComponent<TavloVuforiaObserverEventHandler>();
        var holder = new GameObject("Content Anchor");
        // The holder sits below the object with the observer, so the holder can be hidden and
        // shown while the observer above it stays active.
        holder.transform.SetParent(cube.transform, false);
        Modes.CubeModeHandlerObject!.modeParentingObject = holder;
        // The find is reported before the object is opened, so the fit meets a cube that is
        // already tracked. In the other row no find is ever reported.
        if (tracked)
            observer.OnTrackingFound();
        Modes.defaultViewMode = ViewModeType.Cube;
        OpenAndWait("HEART1");
        StepUntilLong(() => Settled);

        Assert.Same(holder.transform, Viewer.CurrentObjectHelper!.scaleRoot!.parent);
        // Reads the holder's own switch and not its state in the hierarchy, so a hidden ancestor
        // cannot affect the answer.
        Assert.Equal(tracked, holder.activeSelf);
    }

    [Theory]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.World)]
    public void The_actual_size_button_shows_the_object_at_its_actual_size_and_a_hand_rescale_reads_as_its_share(ViewModeType mode)
    {
        var controller = new GameObject("Actual Size").AddComponent<ActualSizeController>();
        // On the cube the object stands in the holder under the tracker's cube observer.
        var cube = new GameObject("Cube Target");
        cube.AddComponent<TavloVuforiaObserverEventHandler>();
        Modes.CubeModeHandlerObject!.modeParentingObject = cube;
        OpenAndWait("HEART1");
        var helper = Viewer.CurrentObjectHelper!;
        Modes.SwitchViewMode(mode);
        StepUntilLong(() => Settled);
        StepSome();
        // No tracker places the object here, so the test shows it and selects it by hand; after
        // the World fit the scale root would otherwise still be hidden.
        helper.scaleRoot!.gameObject.SetActive(true);
        helper.gameObject.SetActive(true);
        ViewSelectionHandler.MarkTargetAsSelected(helper.ViewHandler);

        controller.OnActualSizeButtonPressed();
        // The change to the actual size runs over several frames, and measuring before it ends
        // would read a size in between.
        StepUntilLong(() => !controller.isScalingToActualSize);
        // The collider's world bounds are read next, and they have to include the scale that was
        // just reached.
        Physics.SyncTransforms();

        Vector3 actual = helper.infoMeta!.modelMetaShared.actualSize.ToVector3();
        Vector3 shown = helper.objectBoxCollider!.bounds.size;
        // Within 0.1 %: a factor for a cube of another size than the holder is off by more.
        float actualSide = Math.Max(actual.x, Math.Max(actual.y, actual.z));
        // Compares the largest sides only, with a tolerance relative to the size: for a side of
        // 0.12 the result may be off by 0.00012.
        Assert.Equal(actualSide, Math.Max(shown.x, Math.Max(shown.y, shown.z)), actualSide * 0.001f);

        // Lets one frame pass at the actual size before the rescale, and another follows it so
        // that the label can take up the new share. Doubling the scale root must then read as
        // 200%.
        Host.Step();
        helper.scaleRoot.localScale *= 2f;
        Host.Step();
        var label = helper.actualSizeExpandlableLabel!;
        Assert.EndsWith("(200%)", label.GetTitle());
        Assert.EndsWith("(200%)", label.GetDescription());
    }

    [Theory]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.World)]
    [InlineData(ViewModeType.Scene360)]
    public void A_mode_change_refits_the_largest_side(ViewModeType mode)
    {
        OpenAndWait("PYRAMD");
        var helper = Viewer.CurrentObjectHelper!;

        Modes.SwitchViewMode(mode);
        StepUntilLong(() => Viewer.waitingToSetupFromMetaCoroutine is null);
        StepSome();

        AssertFittedFor(mode, helper);
    }

    /// <summary>
    /// The AR modes put the model under a holder of 0.076 and scale the model back up by 1 / 0.072, so its largest
    /// side relative to that holder is the side of the mode. 360 mode's holder stands on a stage scaled to the holder
    /// side, so there the side is read in world units.
    /// </summary>
    private static void AssertFittedFor(ViewModeType mode, ObjectSelectionHelper helper)
    {
        // World mode has a target side of its own, while Cube and 360 both start from the side of
        // the holder.
        float side = mode == ViewModeType.World ? ObjectPositionManager.WorldSide : ObjectPositionManager.HolderSide;
        Transform loaded = helper.loadedObjectRoot!;
        Vector3 scale = mode == ViewModeType.Scene360 ? loaded.lossyScale : loaded.localScale;
        // The collider's size does not include the chosen scale, so the two are multiplied axis by
        // axis: a box of (2, 1, 1) at a scale of 0.5 gives (1, 0.5, 0.5), whose largest side is 1.
        Vector3 size = Vector3.Scale(helper.objectBoxCollider!.size, scale);
        float largest = Math.Max(size.x, Math.Max(size.y, size.z));
        // Only Cube mode expects the enlarged value, because its local scale includes the factor
        // that makes up for the small holder.
        float expected = mode == ViewModeType.Cube ? side * ObjectViewManager.HolderSideInverse : side;
        Assert.Equal(expected, largest, 3);
        // Fitting does not show the model in World mode, so its scale root has to be still
        // switched off here.
        if (mode == ViewModeType.World)
            Assert.False(helper.scaleRoot!.gameObject.activeSelf);
    }

    [Fact]
    public void An_unknown_code_shows_the_error_popup_with_retry_and_clears_loading()
    {
        Viewer.InitalizeObject("NOSUCH");
        StepUntilLong(() => !Viewer.isLoading);
        StepSome();

        Assert.False(Viewer.isLoading);
        Assert.Null(Viewer.enterModeCoroutine);
        // Exactly one popup may be listed, so a failure that is reported twice would also fail the
        // test.
        PopupController popup = Assert.Single(PopupManager.Instance!.popupList);
        Assert.Same(popup, Viewer.errorPopupController);
        Assert.Null(ViewSelectionHandler.CurrentMainView);
    }

    [Theory]
    [InlineData("PYRAMD", false)]
    [InlineData("NOSUCH", true)]
    public void The_on_screen_bar_shows_the_load_in_three_d_mode_and_every_bar_ends_with_it(string code, bool fails)
    {
        // The displays have to be built before the two Instance properties are read, since the
        // test relies on both being set.
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();
        var screenBar = ObjectScreenSpaceLoadingControl.Instance!;
        var sceneBar = Object3DLoadingUI.Instance!;
        var texts = new List<string>();
        bool sceneBarShown = false;

        Viewer.InitalizeObject(code);
        StepUntilLong(() =>
        {
            if (screenBar.IsLoading)
                texts.Add(screenBar.text!.text);
            // Once set, the flag stays set, so even a single frame with the AR bar visible is
            // noticed.
            sceneBarShown |= sceneBar.IsLoading;
            return !Viewer.isLoading && Viewer.enterModeCoroutine is null;
        });
        StepSome();

        // Guards the next check, which would pass on an empty list if the screen bar had never
        // appeared.
        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.EndsWith("%", text));
        Assert.False(sceneBarShown, "the bar of the AR modes showed in 3D mode");
        Assert.False(screenBar.IsLoading);
        Assert.False(sceneBar.IsLoading);
        Assert.False(ProgressAnimator.systemActive);
        // The popup appears only in the failing row, which shows that the bars were cleared after
        // a success as well as after an error.
        Assert.Equal(fails, Viewer.errorPopupController is not null);
    }
}
