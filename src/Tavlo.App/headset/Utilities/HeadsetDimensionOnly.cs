using Tavlo.App.Core.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Utilities;

/// <summary>
/// Keeps headset-only objects off the phone screen: whatever shows one of them while the user looks at the phone,
/// it is hidden again before the frame is drawn, and it comes back once the headset is on if this hid it.
/// </summary>
public class HeadsetDimensionOnly : Behaviour
{
    public GameObject[] targets = [];
    private readonly HashSet<GameObject> hidden = new();

    protected override void LateUpdate()
    {
        bool headset = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;
        foreach (GameObject target in targets)
        {
            if (!target)
                continue;
            if (!headset && target.activeSelf)
            {
                target.SetActive(false);
                hidden.Add(target);
            }
            else if (headset && hidden.Remove(target))
                target.SetActive(true);
        }
    }
}
