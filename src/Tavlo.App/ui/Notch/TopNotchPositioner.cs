using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Notch;

/// <summary>Moves its object down clear of the top notch, one frame after it starts.</summary>
public class TopNotchPositioner : Behaviour
{
    public float notchDivisor = 1.5f;

    protected override void Start() => StartCoroutine(MoveAfterAFrame());

    private IEnumerator MoveAfterAFrame()
    {
        yield return null;
        transform.position -= new Vector3(0f, NotchManager.TopNotchSize / notchDivisor, 0f);
    }
}
