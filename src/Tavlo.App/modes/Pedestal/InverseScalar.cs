using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>Cancels the scale of a reference transform, so that this object keeps its own size under it.</summary>
public class InverseScalar : Behaviour
{
    public Transform? baseScaleRef;
    public bool shouldInverseScale = true;

    protected override void LateUpdate()
    {
        if (!shouldInverseScale || baseScaleRef == null)
            return;
        float scale = baseScaleRef.localScale.x;
        if (scale > 1e-10f)
            transform.localScale = Vector3.one / scale;
    }
}
