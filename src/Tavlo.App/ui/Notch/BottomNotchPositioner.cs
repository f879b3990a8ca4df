using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Notch;

/// <summary>Moves its object up clear of the bottom inset when it is created.</summary>
public class BottomNotchPositioner : Behaviour
{
    protected override void Awake() => transform.position += new Vector3(0f, NotchManager.BottomNotchSize * 0.5f, 0f);
}
