/*
 * Marks the vertical ends and the centre of a loaded model with empty child objects, placed from
 * its root's position and box height, and stores the box's world size on the selection helper.
 */
using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>Adds top, bottom and centre markers to a loaded object, from the bounds box of its model root.</summary>
public class MeshTopBottomAndCenterHelperGenerator : Behaviour
{
    public const string TopName = "objectYMaxHelper";
    public const string BottomName = "objectYMinHelper";
    public const string CentreName = "objectCenterHelper";

    public static void CombineAndExtract(GameObject target)
    {
        ObjectSelectionHelper? helper = target.GetComponentInChildren<ObjectSelectionHelper>(true);
        Transform? root = helper?.loadedObjectRoot;
        BoxCollider? box = root != null ? root.GetComponent<BoxCollider>() : null;
        if (helper == null || root == null || box == null)
            return;
        helper.boundingSize = box.bounds.size;
        // Half the height uses the root's own scale: a box 2 high at scale 3 gives 3, so the
        // markers sit 3 above and below the root's position.
        float half = box.size.y * root.localScale.y * 0.5f;
        Marker(root, TopName, root.position + Vector3.up * half);
        Marker(root, BottomName, root.position - Vector3.up * half);
        Marker(root, CentreName, root.position);
    }

    private static void Marker(Transform root, string name, Vector3 position)
    {
        var marker = new GameObject(name).transform;
        marker.position = position;
        // Keeps the world position just set, whatever the root's scale.
        marker.SetParent(root, true);
    }
}
