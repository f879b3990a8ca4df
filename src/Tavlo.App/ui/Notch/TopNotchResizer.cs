using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notch;

/// <summary>Moves its rectangle's upper edge by the top notch, one frame after it starts and on request.</summary>
public class TopNotchResizer : Behaviour
{
    public const float NotchDivisor = 1.5f;

    public bool getPositiveHeight;

    protected override void Start() => StartCoroutine(ResizeAfterAFrame());

    private IEnumerator ResizeAfterAFrame()
    {
        yield return null;
        ForceUpdate();
    }

    public void ForceUpdate()
    {
        if (transform is not RectTransform rect)
            return;
        float size = NotchManager.TopNotchSize / NotchDivisor;
        rect.offsetMax += new Vector2(0f, getPositiveHeight ? size : -size);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
