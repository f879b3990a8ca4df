using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Modes;

/// <summary>Mirrors the chosen scale axes: an axis is positive on the back camera exactly when it defaults to positive.</summary>
public sealed class TavloFlipingModelAgent : TavloCameraFlipingAgent
{
    public bool flipX;
    public bool needsPositiveDefaultX;
    public bool flipY;
    public bool needsPositiveDefaultY;
    public bool flipZ;
    public bool needsPositiveDefaultZ;

    public override void DoFlip(bool shouldBeBackCam)
    {
        base.DoFlip(shouldBeBackCam);
        Vector3 scale = transform.localScale;
        if (flipX)
            scale.x = Signed(scale.x, shouldBeBackCam == needsPositiveDefaultX);
        if (flipY)
            scale.y = Signed(scale.y, shouldBeBackCam == needsPositiveDefaultY);
        if (flipZ)
            scale.z = Signed(scale.z, shouldBeBackCam == needsPositiveDefaultZ);
        transform.localScale = scale;
    }

    private static float Signed(float value, bool positive) => positive ? MathF.Abs(value) : -MathF.Abs(value);
}
