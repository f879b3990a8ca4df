using HMD.Utility;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Utilities;

/// <summary>
/// Keeps headset-only objects off the phone screen: leaving the headset hides them, whatever shows one of them
/// while the user looks at the phone hides it again at once, and the ones hidden here come back once the headset
/// is on.
/// </summary>
public class HeadsetDimensionOnly : Behaviour
{
    public const string DimensionEvent = "OnDimensionChanged";

    public GameObject[] targets = [];
    private readonly HashSet<GameObject> hidden = new();
    private readonly MessengerListeners listeners = new();

    private static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    protected override void Awake() => listeners.Add<DimensionHandler.Dimension>(DimensionEvent, OnDimensionChanged);

    protected override void Start()
    {
        foreach (GameObject target in targets)
        {
            if (target)
                target.AddComponentIfMissing<HeadsetOnlyTarget>().owner = this;
        }
        OnDimensionChanged(DimensionHandler.CurrentDimension);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    private void OnDimensionChanged(DimensionHandler.Dimension dimension)
    {
        bool headset = dimension == DimensionHandler.Dimension.HEADSET;
        foreach (GameObject target in targets)
        {
            if (!target)
                continue;
            if (!headset)
                Hold(target);
            else if (hidden.Remove(target))
                target.SetActive(true);
        }
    }

    /// <summary>Hides a target that shows on the phone and remembers it for the headset.</summary>
    internal void Hold(GameObject target)
    {
        if (InHeadset || !target.activeSelf)
            return;
        target.SetActive(false);
        hidden.Add(target);
    }
}
