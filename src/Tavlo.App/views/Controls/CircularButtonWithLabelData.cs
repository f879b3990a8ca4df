/*
 * Holds the icon shapes and the caption of one circular button as plain fields, without behaviour
 * of its own.
 */
using Tavlo.App.UI.Theme;

namespace Tavlo.App.Views.Controls;

/// <summary>The data of one circular button.</summary>
public class CircularButtonWithLabelData
{
    public ThemeIconShape buttonSprite = ThemeIconShape.Check;
    public ThemeIconShape iconSprite = ThemeIconShape.Check;
    public ThemeIconShape? disabledIconSprite;
    public string labelText = "";
    public string labelKey = "";
}
