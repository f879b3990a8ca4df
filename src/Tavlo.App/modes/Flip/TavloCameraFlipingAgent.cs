using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>Base of the components that turn or mirror their object when the camera side changes.</summary>
public abstract class TavloCameraFlipingAgent : Behaviour
{
    public bool currentlyBackCamera = true;

    public virtual void DoFlip(bool shouldBeBackCam) => currentlyBackCamera = shouldBeBackCam;

    /// <summary>+1 on the back camera when the default is +1, else -1; the opposite on the front camera.</summary>
    protected static float UnitSign(bool backCamera, bool needs1Default) => backCamera == needs1Default ? 1f : -1f;

    public void Register() => TavloCameraFlipManager.Instance?.RegisterAgent(this);

    public void Deregister() => TavloCameraFlipManager.Instance?.DeregisterAgent(this);

    protected override void Start() => Register();

    protected override void OnDestroy() => Deregister();
}
