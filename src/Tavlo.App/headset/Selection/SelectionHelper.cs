using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset;

/// <summary>
/// The per-object selection data shared by loaded objects and placed copies: the four roots of the object's
/// transform chain, its boxes and its sizes per mode.
/// </summary>
public class SelectionHelper : View
{
    public Transform? scaleRoot;
    public Transform? rotationRoot;
    public Transform? metaRelationRoot;
    public Transform? loadedObjectRoot;
    public Vector3 originalObjectScale = Vector3.zero;
    public Vector3 actualSize = new(0.25f, 0.25f, 0.25f);
    public string displayName = "";
    public float cubeScale = -1f;
    public float worldScale = -1f;
    public Vector3 cubePos = Vector3.zero;
    public Vector3 floorPos = Vector3.zero;
    public Vector3 boundingSize = Vector3.one;
    public BoxCollider? objectBoxCollider;
    public BoxCollider? selectionCollider;
    public float scaleForSelection = 0.072f;

    /// <summary>The object's own menu in the headset.</summary>
    public IObjectMenu? UIHelper;

    /// <summary>Asks the selection manager to select this object (a second request deselects it).</summary>
    public virtual void OnSelect()
    {
        Debug.Log("OnSelect()");
        SelectionManager.Instance?.SelectObject(this);
    }

    public virtual void DeselectOthers()
    {
        Debug.Log("DeselectOthers()");
        SelectionManager.Instance?.Deselect();
    }
}
