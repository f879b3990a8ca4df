using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>Colours a toggle's image with one colour when on and another when off.</summary>
public class ToggleColorHandler : Behaviour
{
    public Color offColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color onColor = new(1f, 0f, 0f, 1f);

    private Toggle? _toggle;

    public void ToggleColor(bool isOn)
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle?.image is { } image)
            image.color = isOn ? onColor : offColor;
    }
}
