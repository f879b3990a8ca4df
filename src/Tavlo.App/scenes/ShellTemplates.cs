using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>Pieces the screens share: the round back button in the top left corner and other round icon buttons.</summary>
public static class ShellTemplates
{
    public const float BackButtonSize = TavloTheme.TouchTarget;
    public const float BackButtonInset = TavloTheme.SpacingMedium;

    /// <summary>The width a bar keeps free on each side for the back button.</summary>
    public const float BackButtonRoom = BackButtonInset * 2f + BackButtonSize;

    /// <summary>
    /// A round back button centred in a strip of the given height at the top left of the parent; a raised one
    /// (over the viewer's picture) has a white surface with a soft shadow, a flat one only tints on press.
    /// </summary>
    public static TavloButton BackButton(RectTransform parent, float stripHeight, bool raised) =>
        RoundButton("Back Button", parent, stripHeight, right: false, ThemeIconShape.Back, raised);

    /// <summary>A round icon button centred in a strip of the given height, in the top left or top right corner.</summary>
    public static TavloButton RoundButton(string name, RectTransform parent, float stripHeight, bool right, ThemeIconShape shape, bool raised = true)
    {
        Image surface = RoundFace(name, parent, stripHeight, right, shape, raised);
        var button = surface.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = raised
            ? ThemeFactory.States(TavloTheme.Surface, TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed)
            : ThemeFactory.States(new Color(1f, 1f, 1f, 0f), TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        return button;
    }

    /// <summary>
    /// A raised round icon button like <see cref="RoundButton"/> for the viewer's picture: it takes no press or click
    /// while the user drags, pinches or twists the object anywhere on the screen.
    /// </summary>
    public static BetterButton RoundViewerButton(string name, RectTransform parent, float stripHeight, bool right, ThemeIconShape shape)
    {
        Image surface = RoundFace(name, parent, stripHeight, right, shape, raised: true);
        surface.color = TavloTheme.Surface;
        var button = surface.gameObject.AddComponent<BetterButton>();
        button.targetGraphic = surface;
        button.highlightedColor = TavloTheme.SurfaceMuted;
        button.pressedColor = TavloTheme.SurfacePressed;
        button.normalColor = TavloTheme.Surface;
        return button;
    }

    static Image RoundFace(string name, RectTransform parent, float stripHeight, bool right, ThemeIconShape shape, bool raised)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, BackButtonSize, BackButtonSize);
        rect.anchorMin = rect.anchorMax = new Vector2(right ? 1f : 0f, 1f);
        float x = BackButtonInset + BackButtonSize / 2f;
        rect.anchoredPosition = new Vector2(right ? -x : x, -stripHeight / 2f);
        Image surface = ThemeFactory.Surface(rect, Color.white, BackButtonSize / 2f, shadow: raised);
        RectTransform icon = ThemeFactory.Box("Icon", rect, BackButtonSize * 0.5f, BackButtonSize * 0.5f);
        ThemeFactory.Icon(icon, shape, TavloTheme.TextPrimary).strokeWidth = 2.6f;
        return surface;
    }
}
