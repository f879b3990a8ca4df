using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Behaviours;

/// <summary>
/// A full-screen panel that swallows touches while a task runs (creating a collection, editing an object's
/// details); it can also cover the view with its vision blocker.
/// </summary>
public class InputBlocker : Behaviour
{
    public static InputBlocker? instance;

    public GameObject? visionBlocker;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void Start() => Disable();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void Enable(bool blockVision)
    {
        gameObject.SetActive(true);
        if (visionBlocker != null)
            visionBlocker.SetActive(blockVision);
    }

    public void Disable()
    {
        if (visionBlocker != null)
            visionBlocker.SetActive(false);
        gameObject.SetActive(false);
    }
}
