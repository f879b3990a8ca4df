using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>Base of the components that turn or mirror their object when the camera side changes.</summary>
public abstract class TavloCameraFlipingAgent : Behaviour
{
    public bool currentlyBackCamera = true;

    public virtual void DoFlip(bool shouldBeBackCam) => currentlyBackCamera = shouldBeBackCam;

    public void Register() => TavloCameraFlipManager.Instance?.RegisterAgent(this);

    public void Deregister() => TavloCameraFlipManager.Instance?.DeregisterAgent(this);

    protected override void Start() => Register();

    protected override void OnDestroy() => Deregister();
}
