/*
 * Builds a canvas with a panel of headset widgets and a keyboard under it, mostly in plain white,
 * and tags the parts by their role; a palette object made last carries the theme's colours.
 * Builder fixes the theme and returns the action that runs Build. The switch, radio, check box and
 * slider helpers share one order: create the named child shapes, deactivate the object, add and
 * set up the widget component, tag it, then activate it. Keep that order in new widgets, so that
 * the component wakes with its shapes, state and tag ready.
 */
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.Headset.Widgets;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The headset widget set in one theme (--demo vrwidgets:dark, vrwidgets:light): a tagged panel with outline
/// buttons, switches, radios, a check box and a slider recoloured by the palette, and under it the headset code
/// keyboard with a half-typed code.
/// </summary>
public static class HeadsetWidgetsDemo
{
    public const string HalfTypedCode = "AB1";

    /// <summary>
    /// Nothing is built until the returned action runs, and the scene passed to it is ignored.
    /// </summary>
    public static Action<Scene> Builder(bool dark) => _ => Build(dark);

    static void Build(bool dark)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Canvas", 0);
        var root = (RectTransform)canvas.transform;
        // Added before the panel and the keyboard, so it lies behind both.
        ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", root), new Color(0.13f, 0.16f, 0.24f, 1f));

        RectTransform panel = Place("Panel", root, new Vector2(0f, 430f), new Vector2(960f, 900f));
        Tagged(ThemeFactory.Surface(panel, Color.white, TavloTheme.RadiusButton, true).gameObject, "VRUIBackground");
        Tagged(ThemeFactory.Label(Place("Title", panel, new Vector2(0f, 370f), new Vector2(880f, 80f)), "Headset widgets", TavloTheme.FontTitle, Color.white, bold: true).gameObject, "VRUIText");

        OutlineButton(panel, "Open", new Vector2(-230f, 230f));
        OutlineButton(panel, "Close", new Vector2(230f, 230f));
        Switch(panel, new Vector2(-230f, 80f), on: true);
        Switch(panel, new Vector2(230f, 80f), on: false);
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        // Centres fall at -200, 0 and 200. The first radio starts on, and the shared group lets
        // only one be on at a time.
        for (int i = 0; i < 3; i++)
            Radio(panel, new Vector2(-200f + i * 200f, -70f), group, on: i == 0);
        Checkbox(panel, new Vector2(-230f, -220f));
        Slider(panel, new Vector2(120f, -220f));
        Tagged(ThemeFactory.Label(Place("Caption", panel, new Vector2(0f, -360f), new Vector2(880f, 60f)), dark ? "Dark theme" : "Light theme", TavloTheme.FontBody, Color.white).gameObject, "VRUIText");

        MobileKeyboardManager keyboard = HeadsetKeyboardBuilder.Build(root);
        ((RectTransform)keyboard.transform).anchoredPosition = new Vector2(0f, -500f);
        ((RectTransform)keyboard.transform).localScale = new Vector3(0.85f, 0.85f, 1f);
        keyboard.gameObject.SetActive(true);
        keyboard.keyboardInputField!.text = HalfTypedCode;

        // Comes after the panel and keyboard, so their tagged parts already exist when the palette
        // wakes.
        var palette = new GameObject("VRUIColorPalette");
        // Inactive while it is filled in: Awake waits for activation, so the palette never wakes
        // with the theme flag or colours unset.
        palette.SetActive(false);
        var colours = palette.AddComponent<VRUIColorPalette>();
        colours.isDarkTheme = dark;
        colours.accentColor = TavloTheme.Accent;
        colours.hoverColor = TavloTheme.AccentHighlighted;
        colours.pressedColor = TavloTheme.AccentPressed;
        colours.disabledColor = TavloTheme.Disabled;
        palette.SetActive(true);
    }

    static void OutlineButton(RectTransform parent, string text, Vector2 at)
    {
        RectTransform rect = Place(text, parent, at, new Vector2(380f, 110f));
        // This shape is the whole button, and the smaller one laid over it leaves only its rim
        // visible as the outline.
        Image outline = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, false);
        Tagged(rect.gameObject, "VRUIOutline");
        RectTransform inner = ThemeFactory.Rect("Inner", rect);
        // Insets the inner shape by 5 on each side, so a 380 by 110 button gets a 370 by 100 face.
        inner.offsetMin = new Vector2(5f, 5f);
        inner.offsetMax = new Vector2(-5f, -5f);
        // The radius shrinks by the same 5 as the inset, which keeps the rim equally wide round
        // the corners.
        Tagged(ThemeFactory.Surface(inner, Color.white, TavloTheme.RadiusButton - 5f, false).gameObject, "VRUIBackground");
        Text label = ThemeFactory.Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontBody, Color.white, bold: true);
        Tagged(label.gameObject, "VRUIText");
        var button = rect.gameObject.AddComponent<VRUIOutlineButton>();
        // The button's state colours act on the rim, not on the face.
        button.targetGraphic = outline;
        button.text = label;
    }

    static void Switch(RectTransform parent, Vector2 at, bool on)
    {
        // Laid out in small units and scaled by 6 to 144 by 96, so the handle offsets from
        // VRUIToggle can be used unscaled.
        RectTransform rect = Place("Switch", parent, at, new Vector2(24f, 16f));
        rect.localScale = new Vector3(6f, 6f, 1f);
        RectTransform track = ThemeFactory.Rect("Background", rect);
        // The handle's positions count from the track's left end.
        track.pivot = new Vector2(0f, 0.5f);
        Tagged(ThemeFactory.Surface(track, Color.white, 8f, false).gameObject, "VRUIOutline");
        RectTransform handle = ThemeFactory.Box("Handle", track, 12f, 12f);
        handle.anchorMin = handle.anchorMax = new Vector2(0f, 0.5f);
        ThemeFactory.Surface(handle, Color.white, 6f, false);
        // Placed to match the starting state set below; change both together or the handle may
        // start at the wrong end.
        handle.localPosition = new Vector3(on ? VRUIToggle.OnX : VRUIToggle.OffX, 0f, 0f);
        // Holds back the toggle's Awake until its state and tag are set.
        rect.gameObject.SetActive(false);
        var toggle = rect.gameObject.AddComponent<VRUIToggle>();
        toggle.isOn = on;
        Tagged(rect.gameObject, "VRUIToggle");
        rect.gameObject.SetActive(true);
    }

    static void Radio(RectTransform parent, Vector2 at, ToggleGroup group, bool on)
    {
        RectTransform rect = Place("Radio", parent, at, new Vector2(24f, 24f));
        rect.localScale = new Vector3(4f, 4f, 1f);
        RectTransform background = ThemeFactory.Rect("Background", rect);
        // Three discs share one centre: 24 across here, then 18 and 12. Each radius is half the
        // width, and the steps leave rings 3 wide.
        ThemeFactory.Surface(ThemeFactory.Rect("Outline", background), Color.white, 12f, false);
        RectTransform inner = ThemeFactory.Box("Inner", background, 18f, 18f);
        Tagged(ThemeFactory.Surface(inner, Color.white, 9f, false).gameObject, "VRUIBackground");
        ThemeFactory.Surface(ThemeFactory.Box("Dot", background, 12f, 12f), Color.white, 6f, false);
        // Later siblings are drawn on top, so the dot has to stay last or the inner disc would
        // cover it.
        background.Find("Dot")!.SetAsLastSibling();
        rect.gameObject.SetActive(false);
        var radio = rect.gameObject.AddComponent<VRUIRadio>();
        // Joined to its group before being turned on, and both while inactive.
        radio.group = group;
        radio.isOn = on;
        Tagged(rect.gameObject, "VRUIRadio");
        rect.gameObject.SetActive(true);
    }

    static void Checkbox(RectTransform parent, Vector2 at)
    {
        RectTransform rect = Place("Checkbox", parent, at, new Vector2(24f, 24f));
        rect.localScale = new Vector3(4f, 4f, 1f);
        RectTransform background = ThemeFactory.Rect("Background", rect);
        Tagged(ThemeFactory.Surface(background, Color.white, 5f, false).gameObject, "VRUIOutline");
        // The mark is a child of this box, so hiding the box hides the mark with it.
        RectTransform checkedBox = ThemeFactory.Rect("Checked", background);
        ThemeFactory.Surface(checkedBox, Color.white, 5f, false);
        ThemeFactory.Surface(ThemeFactory.Box("Checkmark", checkedBox, 10f, 10f), Color.white, 2f, false);
        rect.gameObject.SetActive(false);
        var box = rect.gameObject.AddComponent<VRUICheckbox>();
        box.isOn = true;
        Tagged(rect.gameObject, "VRUICheckbox");
        rect.gameObject.SetActive(true);
    }

    static void Slider(RectTransform parent, Vector2 at)
    {
        RectTransform rect = Place("Slider", parent, at, new Vector2(440f, 30f));
        Tagged(ThemeFactory.Surface(ThemeFactory.Rect("Track", rect), Color.white, 15f, false).gameObject, "VRUIOutline");
        // The fill and the handle each get an area of their own as parent, so each is positioned
        // within that area and not against the track's shape.
        RectTransform fillArea = ThemeFactory.Rect("Fill Area", rect);
        RectTransform fill = ThemeFactory.Rect("Fill", fillArea);
        ThemeFactory.Surface(fill, Color.white, 15f, false);
        RectTransform handleArea = ThemeFactory.Rect("Handle Slide Area", rect);
        // At 54 it is wider than the 30 high track and stands 12 out above and below; the radius
        // of 27 makes it round.
        RectTransform handle = ThemeFactory.Box("Handle", handleArea, 54f, 54f);
        ThemeFactory.Surface(handle, Color.white, 27f, false);
        rect.gameObject.SetActive(false);
        var slider = rect.gameObject.AddComponent<VRUISlider>();
        // Both rectangles are assigned before the value, so the slider has its parts when the
        // value arrives.
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0.6f;
        Tagged(rect.gameObject, "VRUISlider");
        rect.gameObject.SetActive(true);
    }

    /// <summary>
    /// The tag must be one the engine knows, and a second call on the same object replaces the
    /// first.
    /// </summary>
    static void Tagged(GameObject target, string tag) => target.tag = tag;

    static RectTransform Place(string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        // The size is fixed by the box; the position is then an offset from the anchor the box was
        // given.
        RectTransform rect = ThemeFactory.Box(name, parent, size.x, size.y);
        rect.anchoredPosition = at;
        return rect;
    }
}
