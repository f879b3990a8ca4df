using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Modes;

/// <summary>Turns its object half round about the upright for the front camera.</summary>
public sealed class TavloFlipingAgent : TavloCameraFlipingAgent
{
    public bool needs180Default;

    public override void DoFlip(bool shouldBeBackCam)
    {
        base.DoFlip(shouldBeBackCam);
        Debug.Log("SHOULD BE BACK?? " + shouldBeBackCam);
        float baseAngle = needs180Default ? 180f : 0f;
        transform.localRotation = Quaternion.Euler(0f, shouldBeBackCam ? baseAngle : baseAngle - 180f, 0f);
    }
}
