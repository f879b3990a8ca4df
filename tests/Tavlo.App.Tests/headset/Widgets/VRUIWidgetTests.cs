/*
 * Builds the headset widgets from bare objects and checks their colours, movement and paging. The
 * widgets find their parts by tag, as the palette does, or by child path such as
 * Background/Handle, so the names and tags given here are part of what is tested. Tests that set
 * fields before start-up add the component to an inactive object or set the object up first, then
 * step frames and read the result. Rendered tints are read through rendererColor, apart from the
 * colour stored on a text or image.
 */
using Tavlo.App.Headset.Widgets;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Widgets;

/// <summary>The widget set's palette and controls, built from plain objects as a scene would tag and name them.</summary>
public sealed class VRUIWidgetTests : EngineCoreTest
{
    static readonly Color LightText = new(0.1058824f, 0.1058824f, 0.1058824f, 1f);
    static readonly Color DarkBackground = new(0.2588235f, 0.2588235f, 0.2588235f, 1f);

    readonly Canvas canvas;

    public VRUIWidgetTests()
    {
        // The button test selects objects through EventSystem.current, which needs this object to
        // exist.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
    }

    /// <summary>
    /// Walks the path from the parent, or from the canvas if none is given, and creates just the
    /// steps that are missing. Asking for Background/Outline and then Background/Dot therefore
    /// gives two children of one shared Background.
    /// </summary>
    GameObject Child(string path, Transform? parent = null)
    {
        Transform at = parent ?? canvas.transform;
        foreach (string name in path.Split('/'))
        {
            Transform? next = at.Find(name);
            if (next is null)
            {
                next = new GameObject(name, typeof(RectTransform)).transform;
                next.SetParent(at, false);
            }
            at = next;
        }
        return at.gameObject;
    }

    /// <summary>
    /// Compares each channel within 0.0001, as colours that went through float arithmetic need not
    /// be equal bit for bit.
    /// </summary>
    static void AssertColour(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.r - actual.r) < 1e-4 && Math.Abs(expected.g - actual.g) < 1e-4 && Math.Abs(expected.b - actual.b) < 1e-4 && Math.Abs(expected.a - actual.a) < 1e-4,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Turning_the_dark_theme_off_recolours_texts_and_backgrounds_and_a_second_palette_recolours_once_and_goes()
    {
        GameObject label = Child("Label");
        label.tag = "VRUIText";
        Text text = label.AddComponent<Text>();
        GameObject panel = Child("Panel");
        panel.tag = "VRUIBackground";
        Image background = panel.AddComponent<Image>();

        // The tagged objects must exist first: their colours are read straight after this line,
        // with no frame step between.
        var palette = new GameObject("Palette").AddComponent<VRUIColorPalette>();
        AssertColour(Color.white, text.color);
        AssertColour(DarkBackground, background.color);

        palette.isDarkTheme = false;
        // The flag is only a setting here; this call is what carries the light colours to the
        // tagged objects.
        palette.UpdateColors();
        AssertColour(LightText, text.color);
        AssertColour(Color.white, background.color);

        var secondObject = new GameObject("Second palette");
        // Inactive while it is set up, so that the red text colour and light theme are in place
        // before the second palette starts.
        secondObject.SetActive(false);
        var second = secondObject.AddComponent<VRUIColorPalette>();
        second.textColorLight = new Color(1f, 0f, 0f, 1f);
        second.isDarkTheme = false;
        secondObject.SetActive(true);
        Host.Step();
        AssertColour(new Color(1f, 0f, 0f, 1f), text.color);
        // The second palette leaves its colours behind, but the first remains the shared instance
        // and the second's object is destroyed.
        Assert.Same(palette, VRUIColorPalette.instance);
        Assert.False(secondObject);
    }

    [Fact]
    public void A_switch_handle_moves_a_fifth_of_the_way_each_frame()
    {
        GameObject switchObject = Child("Switch");
        Child("Background/Handle", switchObject.transform).AddComponent<Image>();
        var toggle = switchObject.AddComponent<VRUIToggle>();
        toggle.isOn = true;
        float x = 0f;
        for (int frame = 0; frame < 3; frame++)
        {
            Host.Step();
            // The handle covers a fifth of the remaining distance to 16 each frame: 3.2, then
            // 5.76, then 7.808. The steps keep shrinking, so it is still short of 16 after three
            // frames.
            x += (16f - x) * 0.2f;
            Assert.Equal(x, toggle.handleTransform!.localPosition.x, 3);
        }
        Assert.True(x < 16f);
    }

    [Fact]
    public void A_radio_switched_off_shows_a_transparent_dot_and_the_outline_colour()
    {
        GameObject radioObject = Child("Radio");
        Image outline = Child("Background/Outline", radioObject.transform).AddComponent<Image>();
        Image dot = Child("Background/Dot", radioObject.transform).AddComponent<Image>();
        var radio = radioObject.AddComponent<VRUIRadio>();
        var accent = new Color(0.2f, 0.5f, 1f, 1f);
        var line = new Color(0.6f, 0.6f, 0.6f, 1f);
        radio.isOn = true;
        radio.SetColors(accent, line);
        AssertColour(accent, dot.rendererColor);
        AssertColour(accent, outline.rendererColor);

        radio.isOn = false;
        // No frame is stepped after the change, so switching off has to recolour at once. The dot
        // turns white with alpha 0, while the outline takes the second colour passed to SetColors.
        AssertColour(new Color(1f, 1f, 1f, 0f), dot.rendererColor);
        AssertColour(line, outline.rendererColor);
    }

    [Fact]
    public void A_button_that_keeps_the_selection_shows_its_normal_tint()
    {
        GameObject buttonObject = Child("Outline button");
        Image image = buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<VRUIOutlineButton>();
        var normal = new Color(0.3f, 0.6f, 0.9f, 1f);
        ColorBlock block = ColorBlock.defaultColorBlock;
        block.normalColor = normal;
        block.selectedColor = Color.black;
        // Without a fade the tint is reached within the single frame stepped below.
        block.fadeDuration = 0f;
        button.colors = block;
        button.transition = Selectable.Transition.ColorTint;

        GameObject plainObject = Child("Plain button");
        Image plainImage = plainObject.AddComponent<Image>();
        var plain = plainObject.AddComponent<Button>();
        // The same colours on the engine's own button act as a control: they show that black would
        // appear if the widget did not keep its normal tint.
        plain.colors = block;

        EventSystem.current!.SetSelectedGameObject(buttonObject);
        Host.Step();
        AssertColour(normal, image.rendererColor);
        // The engine's own button shows the block's selected colour, which the widget set leaves black.
        EventSystem.current.SetSelectedGameObject(plainObject);
        Host.Step();
        AssertColour(Color.black, plainImage.rendererColor);
    }

    (VRUIPagination Pager, GameObject Left, GameObject Right) Carousel(float contentWidth)
    {
        GameObject root = Child("Carousel control");
        // Each arrow gets a holder of its own because the pager hides the arrow's parent, not just
        // the button; one common holder would make the left and right checks inseparable.
        GameObject leftHolder = Child("Left", root.transform), rightHolder = Child("Right", root.transform);
        GameObject left = Child("Button", leftHolder.transform), right = Child("Button", rightHolder.transform);
        left.AddComponent<Image>();
        left.AddComponent<Button>();
        right.AddComponent<Image>();
        right.AddComponent<Button>();
        var carousel = (RectTransform)Child("View", root.transform).transform;
        // With both anchors on one point, sizeDelta is the actual size, so the carousel is 400
        // wide whatever the canvas measures. The content is anchored the same way for the same
        // reason.
        carousel.anchorMin = carousel.anchorMax = new Vector2(0.5f, 0.5f);
        carousel.sizeDelta = new Vector2(400f, 200f);
        var content = (RectTransform)Child("Content", carousel).transform;
        content.anchorMin = content.anchorMax = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(contentWidth, 200f);
        var scroll = carousel.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        GameObject indicators = Child("Indicators");
        GameObject template = Child("Page", indicators.transform);
        Child("Background/Outline", template.transform).AddComponent<Image>();
        Child("Background/Dot", template.transform).AddComponent<Image>();
        var pageRadio = template.AddComponent<VRUIRadio>();
        // The template is switched off before the pager is added, so it does not show as a page
        // indicator itself.
        template.SetActive(false);
        var pager = indicators.AddComponent<VRUIPagination>();
        pager.leftButton = left;
        pager.rightButton = right;
        pager.content = content;
        pager.carousel = carousel;
        pager.pageIndicator = pageRadio;
        return (pager, left, right);
    }

    [Fact]
    public void A_carousel_as_wide_as_its_content_hides_itself_and_both_arrows()
    {
        var (pager, left, right) = Carousel(400f);
        Host.Step(4);
        // 400 / 400 gives one page, which leaves nothing to scroll to.
        Assert.Equal(1, pager.pages);
        Assert.False(pager.gameObject.activeSelf);
        Assert.False(left.transform.parent!.gameObject.activeSelf);
        Assert.False(right.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void Content_two_and_a_half_carousels_wide_gets_three_indicators_and_the_arrows_fade_at_the_ends()
    {
        var (pager, left, right) = Carousel(1000f);
        Host.Step(4);
        // 1000 / 400 is 2.5, rounded up so that the last half page gets an indicator too.
        Assert.Equal(3, pager.pages);
        Assert.Equal(3, pager.radioBtns.Count);
        Assert.True(pager.gameObject.activeSelf);

        // The position runs from 0 at the left end to 1 at the right. 0.005 is not quite 0 but
        // must already count as the left end, and 0.995 likewise as the right.
        pager.UpdatePositionIndex(0.005f);
        Assert.False(left.GetComponent<Button>()!.interactable);
        Assert.Equal(0.3f, left.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(right.GetComponent<Button>()!.interactable);
        Assert.Equal(1f, right.GetComponent<CanvasGroup>()!.alpha);

        pager.UpdatePositionIndex(0.995f);
        Assert.True(left.GetComponent<Button>()!.interactable);
        Assert.False(right.GetComponent<Button>()!.interactable);
        Assert.Equal(0.3f, right.GetComponent<CanvasGroup>()!.alpha);
    }
}
