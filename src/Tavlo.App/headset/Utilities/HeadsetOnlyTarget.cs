using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Utilities;

/// <summary>Tells its <see cref="HeadsetDimensionOnly"/> when something shows its object, so that the phone never draws it.</summary>
public class HeadsetOnlyTarget : Behaviour
{
    internal HeadsetDimensionOnly? owner;

    protected override void OnEnable()
    {
        if (owner != null)
            owner.Hold(gameObject);
    }
}
