using Tavlo.App.Views;
using Tavlo.Engine;

namespace Tavlo.App.Headset;

/// <summary>A view that the headset's gaze can select: the top of its root chain, its box collider and its name.</summary>
public abstract class SelectionHelper : View
{
    public Transform? scaleRoot;
    public BoxCollider? objectBoxCollider;
    public string displayName = "";

    public virtual void OnSelect()
    {
    }

    public virtual void DeselectOthers()
    {
    }
}
