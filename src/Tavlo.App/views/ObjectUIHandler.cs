using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>
/// The world-space UI root of one displayed object: a top section for its title and a bottom section for its
/// size, kept at the object's top and bottom markers.
/// </summary>
public class ObjectUIHandler : Behaviour
{
    public Transform? topSectionParent;
    public Transform? bottomSectionParent;
    public PlaceAndLook? lookAt;

    public virtual void UpdatePositions(Vector3 top, Vector3 bottom)
    {
        if (topSectionParent != null)
            topSectionParent.position = top;
        if (bottomSectionParent != null)
            bottomSectionParent.position = bottom;
    }
}
