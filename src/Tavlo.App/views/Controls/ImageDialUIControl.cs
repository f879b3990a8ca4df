using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A dial with a picture of what it counts.</summary>
public class ImageDialUIControl : DialUIControl
{
    public Image? currentImage;
    public Sprite? dialSprite;

    public override void RefreshSettings()
    {
        base.RefreshSettings();
        if (currentImage != null)
            currentImage.sprite = dialSprite;
    }
}
