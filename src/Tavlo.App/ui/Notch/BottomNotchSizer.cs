using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notch;

/// <summary>Gives its rectangle the bottom inset's height when it is created.</summary>
public class BottomNotchSizer : Behaviour
{
    protected override void Awake()
    {
        if (transform is RectTransform rect)
            rect.sizeDelta = new Vector2(rect.sizeDelta.x, NotchManager.BottomNotchSize * 0.5f);
    }
}
