using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Modes;

/// <summary>Sets the object's x scale to +1 or -1 by the camera side.</summary>
public sealed class TavloModelFlipingAgent : TavloCameraFlipingAgent
{
    public bool needs1Default;

    public override void DoFlip(bool shouldBeBackCam)
    {
        base.DoFlip(shouldBeBackCam);
        Vector3 scale = transform.localScale;
        scale.x = UnitSign(shouldBeBackCam, needs1Default);
        transform.localScale = scale;
    }
}
