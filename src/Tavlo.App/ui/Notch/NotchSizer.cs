using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notch;

/// <summary>Gives its rectangle the top notch's height when it starts and again a second later.</summary>
public class NotchSizer : Behaviour
{
    public const float NotchDivisor = 1.5f;

    protected override void Start() => StartCoroutine(SizeNowAndLater());

    private IEnumerator SizeNowAndLater()
    {
        Size();
        yield return new WaitForSeconds(1f);
        Size();
    }

    private void Size()
    {
        if (transform is RectTransform rect)
            rect.sizeDelta = new Vector2(rect.sizeDelta.x, NotchManager.TopNotchSize / NotchDivisor);
    }
}
