using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Modes;

/// <summary>Sets the object's z scale to +1 or -1 by the camera side.</summary>
public sealed class TavloFlipingModelZAgent : TavloCameraFlipingAgent
{
    public bool needs1Default;

    public override void DoFlip(bool shouldBeBackCam)
    {
        base.DoFlip(shouldBeBackCam);
        Vector3 scale = transform.localScale;
        scale.z = UnitSign(shouldBeBackCam, needs1Default);
        transform.localScale = scale;
    }
}
