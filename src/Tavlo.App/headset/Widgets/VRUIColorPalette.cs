/*
 * Pushes one set of theme colours into the scene by tag: UpdateColors walks the tags one after
 * another, fetches the component expected for each and either writes its colours or calls its
 * SetColors. Awake claims the static instance and colours once. Nothing here repaints by itself
 * after that, so code that shows or creates tagged widgets, as the keyboard and the pagination do,
 * calls UpdateColors again. A change to a colour field or to isDarkTheme likewise shows only after
 * the next call.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>
/// The widget set's one colour theme, dark or light, with an accent colour set: recolours every active control
/// of the scene that carries one of the set's tags. A later palette recolours once with its own values and goes.
/// </summary>
public class VRUIColorPalette : Behaviour
{
    public static VRUIColorPalette? instance;

    /// <summary>
    /// Chooses between the Dark and Light variants of the fields below; the accent, hover, pressed
    /// and disabled colours serve both themes.
    /// </summary>
    public bool isDarkTheme = true;
    public Color accentColor = new(0.2f, 0.55f, 1f, 1f);
    public Color hoverColor = new(0.35f, 0.65f, 1f, 1f);
    public Color pressedColor = new(0.1f, 0.4f, 0.85f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color textColorDark = new(1f, 1f, 1f, 1f);
    public Color textColorLight = new(0.1058824f, 0.1058824f, 0.1058824f, 1f);
    public Color bgColorDark = new(0.2588235f, 0.2588235f, 0.2588235f, 1f);
    public Color bgColorLight = new(1f, 1f, 1f, 1f);
    public Color outlineDark = new(0.8784314f, 0.8784314f, 0.8784314f, 1f);
    public Color outlineLight = new(0.6196979f, 0.6196979f, 0.6196979f, 1f);
    /// <summary>
    /// These tints are overlays, white on the dark theme and black on the light one, and only the
    /// alpha tells the states apart: 0 at rest, 0.2 hovered and 0.4 pressed here, against 0, 0.1
    /// and 0.2 in the light set.
    /// </summary>
    public Color accentUIDark = new(1f, 1f, 1f, 0f);
    public Color hoverUIDark = new(1f, 1f, 1f, 0.2f);
    public Color pressedUIDark = new(1f, 1f, 1f, 0.4f);
    public Color disabledUIDark = new(1f, 1f, 1f, 0.1f);
    public Color accentUILight = new(0f, 0f, 0f, 0f);
    public Color hoverUILight = new(0f, 0f, 0f, 0.1f);
    public Color pressedUILight = new(0f, 0f, 0f, 0.2f);
    public Color disabledUILight = new(0f, 0f, 0f, 0.05f);

    public Color TextColor => isDarkTheme ? textColorDark : textColorLight;
    public Color BackgroundColor => isDarkTheme ? bgColorDark : bgColorLight;
    public Color OutlineColor => isDarkTheme ? outlineDark : outlineLight;

    protected override void Awake()
    {
        // A later palette still colours its own widgets in the frame before it goes.
        SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject);
        UpdateColors();
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field, so a duplicate that is destroyed leaves the live
        // palette registered.
        if (instance == this)
            instance = null;
    }

    public void UpdateColors()
    {
        foreach (GameObject item in Tagged("VRUIBackground"))
        {
            // An Image is preferred and a Renderer is tried only without one. The renderer's
            // shared material is edited, so other objects drawn with the same material change
            // colour too.
            if (item.GetComponent<Image>() is { } image)
                image.color = BackgroundColor;
            else if (item.GetComponent<Renderer>()?.sharedMaterial is { } material)
                material.color = BackgroundColor;
        }
        foreach (GameObject item in Tagged("VRUIAccent"))
        {
            // A mesh shows the accent through its material's emission colour rather than its base
            // colour.
            if (item.GetComponent<RawImage>() is { } raw)
                raw.color = accentColor;
            else if (item.GetComponent<Renderer>()?.sharedMaterial is { } material)
                material.SetColor("_EmissionColor", accentColor);
        }
        foreach (GameObject item in Tagged("VRUIText"))
        {
            if (item.GetComponent<Text>() is { } text)
                text.color = TextColor;
        }
        foreach (GameObject item in Tagged("VRUIIcon"))
        {
            if (item.GetComponent<RawImage>() is { } raw)
                raw.color = TextColor;
        }
        foreach (GameObject item in Tagged("VRUIOutline"))
        {
            if (item.GetComponent<Image>() is { } image)
                image.color = OutlineColor;
        }
        foreach (GameObject item in Tagged("VRUIButton"))
        {
            if (item.GetComponent<Button>() is { } button)
                button.colors = SetColorBlockFromGUI(button.colors);
        }
        foreach (string tag in new[] { "VRUIButtonIcon", "VRUIButtonList" })
        {
            foreach (GameObject item in Tagged(tag))
            {
                if (item.GetComponent<Button>() is { } button)
                    button.colors = SetColorBlockFromTheme(button.colors);
            }
        }
        foreach (GameObject item in Tagged("VRUIButtonTab"))
        {
            if (item.GetComponent<VRUITabButton>() is { } tab)
            {
                tab.colors = SetColorBlockFromTheme(tab.colors);
                tab.SetColors(accentColor);
            }
        }
        foreach (GameObject item in Tagged("VRUIButtonControlBar"))
        {
            if (item.GetComponent<VRUIControlBarButton>() is { } bar)
            {
                ColorBlock block = SetColorBlockFromTheme(bar.colors);
                // The hover background stays fully clear here, in place of the theme's 0.2 or 0.1
                // alpha, because this button shows hover by giving its icon and label the accent.
                block.highlightedColor = isDarkTheme ? new Color(1f, 1f, 1f, 0f) : new Color(0f, 0f, 0f, 0f);
                bar.colors = block;
                bar.SetColors(accentColor, TextColor);
            }
        }
        foreach (GameObject item in Tagged("VRUICheckbox"))
        {
            if (item.GetComponent<VRUICheckbox>() is { } box)
            {
                box.colors = SetColorBlockFromTheme(box.colors);
                box.SetColors(accentColor);
            }
        }
        foreach (GameObject item in Tagged("VRUIToggle"))
        {
            // VRUIToggle colours its handle from this block, normalColor while on and
            // disabledColor while off, so the filled variant is needed: the theme variant's
            // resting alpha of 0 would make the handle of a switched-on toggle invisible.
            if (item.GetComponent<VRUIToggle>() is { } toggle)
                toggle.colors = SetColorBlockFromGUI(toggle.colors);
        }
        foreach (GameObject item in Tagged("VRUIRadio"))
        {
            if (item.GetComponent<VRUIRadio>() is { } radio)
            {
                radio.colors = SetColorBlockFromTheme(radio.colors);
                radio.SetColors(accentColor, OutlineColor);
            }
        }
        foreach (GameObject item in Tagged("VRUISlider"))
            item.GetComponent<VRUISlider>()?.SetColors(accentColor);
    }

    /// <summary>
    /// Replaces the four state colours with the solid accent family and hands the block back, so
    /// its other settings pass through; callers assign the result to the control again.
    /// </summary>
    public ColorBlock SetColorBlockFromGUI(ColorBlock block)
    {
        block.normalColor = accentColor;
        block.highlightedColor = hoverColor;
        block.pressedColor = pressedColor;
        block.disabledColor = disabledColor;
        return block;
    }

    /// <summary>
    /// Works like SetColorBlockFromGUI but with the translucent overlays, for controls whose
    /// background should stay clear until they are hovered or pressed.
    /// </summary>
    public ColorBlock SetColorBlockFromTheme(ColorBlock block)
    {
        block.normalColor = isDarkTheme ? accentUIDark : accentUILight;
        block.highlightedColor = isDarkTheme ? hoverUIDark : hoverUILight;
        block.pressedColor = isDarkTheme ? pressedUIDark : pressedUILight;
        block.disabledColor = isDarkTheme ? disabledUIDark : disabledUILight;
        return block;
    }

    static GameObject[] Tagged(string tag) => GameObject.FindGameObjectsWithTag(tag);
}
