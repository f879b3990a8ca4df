/*
 * Passes theme choices on to a shared palette. Each handler first writes its values to the palette
 * and then calls UpdateColors once, so that the update works from the complete set; without a
 * palette the handlers do nothing.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Widgets;

/// <summary>The widget set's demo: switches the palette between its themes and between four accent colour sets.</summary>
public class SampleSceneManager : Behaviour
{
    public VRUIColorPalette? pallete;
    public Color color1a, color1b, color1c;
    public Color color2a, color2b, color2c;
    public Color color3a, color3b, color3c;
    public Color color4a, color4b, color4c;

    public void ToggleDarkMode(bool dark)
    {
        if (pallete is null)
            return;
        pallete.isDarkTheme = dark;
        pallete.UpdateColors();
    }

    /// <summary>
    /// The argument is ignored, so a call with false applies the set just as one with true does.
    /// </summary>
    public void ChangeColorTheme1(bool unused) => UseAccents(color1a, color1b, color1c);

    public void ChangeColorTheme2(bool unused) => UseAccents(color2a, color2b, color2c);

    public void ChangeColorTheme3(bool unused) => UseAccents(color3a, color3b, color3c);

    public void ChangeColorTheme4(bool unused) => UseAccents(color4a, color4b, color4c);

    /// <summary>
    /// The order matters at the call sites: the a, b and c colours of a set become accent, hover
    /// and pressed.
    /// </summary>
    void UseAccents(Color accent, Color hover, Color pressed)
    {
        if (pallete is null)
            return;
        pallete.accentColor = accent;
        pallete.hoverColor = hover;
        pallete.pressedColor = pressed;
        pallete.UpdateColors();
    }
}
