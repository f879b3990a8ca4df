/*
 * Finds a button and a raw image among its children at start, inactive ones included; a click only
 * flips a flag, and the per-frame update turns that flag into a texture, so setting isOn from code
 * shows too.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A button that flips between two icons with each click.</summary>
public class VRUIButtonIconToggle : Behaviour
{
    public Texture? offImage;
    public Texture? onImage;
    public bool isOn;
    public Button? button;
    public RawImage? image;

    protected override void Start()
    {
        button = GetComponentInChildren<Button>(true);
        image = GetComponentInChildren<RawImage>(true);
        button?.onClick.AddListener(() => isOn = !isOn);
    }

    protected override void Update()
    {
        if (image is not null)
            image.texture = isOn ? onImage : offImage;
    }
}
