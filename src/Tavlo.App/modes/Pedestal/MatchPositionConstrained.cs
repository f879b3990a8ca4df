using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>Follows another object's world position on the chosen axes and keeps its own on the others.</summary>
public class MatchPositionConstrained : Behaviour
{
    public Transform? target;
    public bool shouldMatchX = true;
    public bool shouldMatchY = true;
    public bool shouldMatchZ = true;

    protected override void LateUpdate()
    {
        if (target == null)
            return;
        Vector3 own = transform.position, to = target.position;
        transform.position = new Vector3(shouldMatchX ? to.x : own.x, shouldMatchY ? to.y : own.y, shouldMatchZ ? to.z : own.z);
    }
}
