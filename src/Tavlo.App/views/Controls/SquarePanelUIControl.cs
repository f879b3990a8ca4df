/*
 * Shows a picture: a new value in the sprite field reaches the image only when RefreshSettings
 * runs, and without an image nothing happens.
 */
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A square picture.</summary>
public class SquarePanelUIControl : ViewUIControl
{
    public SquarePanelUIControl() => correspondingControlType = ViewUIControlType.SquarePanel;

    public Image? mainImage;
    public Sprite? sprite;

    public override void RefreshSettings()
    {
        if (mainImage != null)
            mainImage.sprite = sprite;
    }
}
