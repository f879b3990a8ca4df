/*
 * Checks how the gizmo manager follows the application's selection: which selections show it,
 * which transform it is parented to, and when it goes back to its own camera object. Each test
 * opens a view mode with a main object, creates a target and marks it as selected through a
 * selection handler. The manager is never attached by hand, so its reaction to the selection is
 * what gets tested. When shown, the gizmo root is a child of the selected transform, and when
 * hidden it is a child of the manager.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoSelectionTests : SelectionScene
{
    private readonly TavloGizmoManager gizmo;

    public GizmoSelectionTests()
    {
        gizmo = new GameObject("GizmoCamera").AddComponent<Camera>().gameObject.AddComponent<TavloGizmoManager>();
        // Steps one frame so the manager has started up before a test makes its first selection.
        Host.Step();
    }

    /// <summary>
    /// Needs both a selected transform and a root that is active in the hierarchy, so a root
    /// switched off through a parent counts as hidden.
    /// </summary>
    private bool Shown => gizmo.SelectedTransform != null && gizmo.gizmoRoot!.gameObject.activeInHierarchy;

    /// <summary>
    /// Showing needs both conditions: a copy in ThreeD mode fails on the mode, and a non-copy in
    /// Cube mode fails on the copy flag.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, true, true)]
    [InlineData(ViewModeType.World, true, true)]
    [InlineData(ViewModeType.ThreeD, true, false)]
    [InlineData(ViewModeType.Cube, false, false)]
    public void A_selected_copy_outside_3d_mode_carries_the_gizmo_and_any_other_selection_hides_it(ViewModeType mode, bool copy, bool shown)
    {
        OpenWithMainObject(mode);
        (TestTarget target, TestView view) = CreateObject("Other", clonedCopy: copy);

        ViewSelectionHandler.MarkTargetAsSelected(target);

        Assert.Equal(shown, Shown);
        Transform expectedParent = shown ? view.transform : gizmo.transform;
        Assert.Same(expectedParent, gizmo.gizmoRoot!.transform.parent);
        if (shown)
        {
            Assert.Same(ModeManager.CurrentViewerCamera, gizmo.ViewCamera);
            Assert.Equal(Quaternion.identity, gizmo.gizmoRoot.transform.rotation);
        }
    }

    [Fact]
    public void A_deselection_without_a_new_selection_leaves_the_gizmo_on_its_copy()
    {
        OpenWithMainObject(ViewModeType.Cube);
        (TestTarget target, TestView view) = CreateObject("Copy", clonedCopy: true);
        ViewSelectionHandler.MarkTargetAsSelected(target);

        ViewSelectionHandler.DeselectCurrentTarget();
        // The frame gives the manager a chance to rebuild its handles, so the non-empty list below
        // shows they survive an update after the deselection.
        Host.Step();

        Assert.True(Shown);
        Assert.Same(view.transform, gizmo.SelectedTransform);
        Assert.NotEmpty(gizmo.HandleLines.x);
    }

    [Fact]
    public void A_freshly_loaded_object_selected_by_the_viewer_never_shows_the_gizmo()
    {
        OpenWithMainObject(ViewModeType.Cube);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        // Confirms the gizmo is showing first, so the later assertion proves that the loaded
        // object hid it.
        Assert.True(Shown);

        var loaded = new GameObject("Loaded").AddComponent<ObjectViewHandler>();
        ViewerSelection.MarkTargetAsSelected(loaded);

        Assert.False(Shown);
        Assert.Same(gizmo.transform, gizmo.gizmoRoot!.transform.parent);
    }

    [Fact]
    public void A_copy_whose_view_sits_below_its_target_carries_the_gizmo_on_the_target_so_the_whole_copy_moves()
    {
        OpenWithMainObject(ViewModeType.World);
        TestTarget target = TestTarget.Create("PlacedCopy");
        target.IsClonedCopy = true;
        var model = new GameObject("Model");
        model.transform.SetParent(target.transform, false);
        // The view sits half a unit above its target, so a gizmo attached to the view's transform
        // would move the model and leave the target behind.
        model.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        model.AddComponent<TestView>();

        ViewSelectionHandler.MarkTargetAsSelected(target);

        Assert.Same(target.transform, gizmo.SelectedTransform);
        Assert.Same(target.transform, gizmo.gizmoRoot!.transform.parent);
    }

    [Fact]
    public void A_manager_made_from_a_template_answers_the_selection_itself_with_handles_of_its_own()
    {
        // Removes the manager made by the constructor, leaving the instantiated one to answer the
        // selection.
        EngineObject.DestroyImmediate(gizmo.gameObject);
        Resources.Register("GizmoCameraTemplate", () =>
        {
            var template = new GameObject("GizmoCamera");
            template.AddComponent<Camera>();
            template.AddComponent<TavloGizmoManager>();
            return template;
        });
        var made = EngineObject.Instantiate(Resources.Load<GameObject>("GizmoCameraTemplate")!).GetComponent<TavloGizmoManager>()!;
        var template = Resources.Load<GameObject>("GizmoCameraTemplate")!.GetComponent<TavloGizmoManager>()!;
        OpenWithMainObject(ViewModeType.Cube);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);

        ViewSelectionHandler.MarkTargetAsSelected(copy);
        Host.Step();

        Assert.Same(copy.transform, made.SelectedTransform);
        Assert.Null(template.SelectedTransform);
        // If the clone shared its list object with the template, handles built for one would show
        // up in the other.
        Assert.NotSame(template.HandleLines, made.HandleLines);
        Assert.NotEmpty(made.HandleLines.x);
    }
}
