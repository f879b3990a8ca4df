using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoSelectionTests : SelectionScene
{
    private readonly TavloGizmoManager gizmo;

    public GizmoSelectionTests()
    {
        gizmo = new GameObject("GizmoCamera").AddComponent<Camera>().gameObject.AddComponent<TavloGizmoManager>();
        Host.Step();
    }

    private bool Shown => gizmo.SelectedTransform != null && gizmo.gizmoRoot!.gameObject.activeInHierarchy;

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
        Assert.True(Shown);

        var loaded = new GameObject("Loaded").AddComponent<ObjectViewHandler>();
        ViewerSelection.MarkTargetAsSelected(loaded);

        Assert.False(Shown);
        Assert.Same(gizmo.transform, gizmo.gizmoRoot!.transform.parent);
    }
}
