using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>
/// The ground shadow of one displayed object: a plane under the object that follows its position and scale.
/// </summary>
public class ViewShadow : Behaviour
{
    public Collider? boundsCollider;
    public float shadowHeight;

    /// <summary>The world height of the shadow plane.</summary>
    public float PlaneHeight => transform.position.y;

    public virtual void InitalizeShadowSize(float bottomHeight, Collider? collider)
    {
        boundsCollider = collider;
        shadowHeight = bottomHeight;
        Vector3 position = transform.position;
        transform.position = new Vector3(position.x, bottomHeight, position.z);
    }

    /// <summary>Moves the shadow horizontally under <paramref name="target"/>.</summary>
    public virtual void OnXZPositionUpdated(Transform target)
    {
        Vector3 under = target.position;
        transform.position = new Vector3(under.x, transform.position.y, under.z);
    }

    public virtual void OnScaleUpdated(float factor) => transform.localScale *= factor;

    /// <summary>Follows the object horizontally after a height change.</summary>
    public virtual void OnObjectAltitudeChanged(Transform target) => OnXZPositionUpdated(target);
}
