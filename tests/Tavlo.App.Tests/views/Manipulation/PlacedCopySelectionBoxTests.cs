using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Manipulation;

/// <summary>
/// With the touch manipulation on the stage, a placed copy is measured while it is placed, before it is marked a
/// copy: its selection box must still be there for the tap that selects it.
/// </summary>
public sealed class PlacedCopySelectionBoxTests : PlacementScene
{
    [Fact]
    public void A_placed_copy_keeps_a_selection_box_that_a_ray_from_the_camera_meets()
    {
        new GameObject("Manipulation").AddComponent<ViewModificationHandler>();
        ObjectSelectionHelper source = CreateLoadedObject("Model", new Vector3(0.4f, 0.4f, 0.4f));
        var selectionObject = new GameObject(ObjectViewManager.SelectionObjectName);
        selectionObject.transform.SetParent(source.loadedObjectRoot, false);
        source.selectionCollider = selectionObject.AddComponent<BoxCollider>();
        source.selectionCollider.size = new Vector3(0.4f, 0.4f, 0.4f);
        StartPlacing(source);

        GameObject copy = PlaceAt(Vector3.zero);
        Host.Step();
        Physics.SyncTransforms();

        BoxCollider box = HelperOf(copy).selectionCollider!;
        Assert.True(box.bounds.size.y > 0.1f, $"the copy's selection box shrank to {box.bounds.size}");
        Vector3 middle = box.bounds.center;
        Assert.True(Physics.Raycast(CameraPosition, (middle - CameraPosition).normalized, out RaycastHit hit));
        Assert.Equal(box, hit.collider);
    }
}
