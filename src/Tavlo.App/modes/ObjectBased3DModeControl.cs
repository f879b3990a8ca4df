namespace Tavlo.App.Modes;

/// <summary>A switch for a dedicated 3D camera that turns it on at start when asked to.</summary>
public sealed class ObjectBased3DModeControl : Dedicated3DCameraControl<ObjectBased3DModeControl>
{
    protected override void Start()
    {
        if (autoStart)
            Enable3DMode();
        else
            Disable3DMode();
    }
}
