using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.SideMenu;

/// <summary>One entry of a side menu: its icon and its title.</summary>
public class SideMenuButton : Behaviour
{
    public Sprite? iconSprite;
    public Image? iconImage;
    public Text? buttonTitle;
    public string buttonText = "";

    protected override void OnEnable()
    {
        if (iconImage is not null && iconSprite is not null)
            iconImage.overrideSprite = iconSprite;
    }
}
