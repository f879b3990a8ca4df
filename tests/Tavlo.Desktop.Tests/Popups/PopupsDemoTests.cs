/*
 * Opens each popups demo screen in a window-less engine and compares what it holds with fixed
 * expectations. A test builds its own HeadlessPopupsDemo, whose constructor steps frames until a
 * popup or the language page exists, reads the control's objects, and gives the engine back when
 * the using scope ends. Sharing the collection named by InProcessEngine.Name keeps these tests
 * from running in parallel with others in it.
 */
using Tavlo.App.Core.Popups;
using Tavlo.Engine.UI;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.Desktop.Tests.Popups;

/// <summary>The popups demo built by a window-less engine: each screen opens in its style with translated texts.</summary>
[Collection(InProcessEngine.Name)]
public sealed class PopupsDemoTests
{
    private static string[] ActiveParts(PopupController popup)
    {
        RectTransform panel = popup.backgroundPanelReference!;
        // Children come in sibling order, so the expected arrays check the order of the parts as
        // well as their presence.
        return Enumerable.Range(0, panel.childCount).Select(panel.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name).ToArray();
    }

    [Theory]
    [InlineData("popups", Style.Confirmation_Dialogue, "Restricted Content", new[] { "Title", "Information", "Buttons" })]
    [InlineData("popups:progress", Style.Progress_Dialogue, "Creating Collection", new[] { "Title", "Information", "Progress" })]
    [InlineData("popups:selection", Style.Selection_Dialogue, "Select a reason.", new[] { "Title", "Selection", "Buttons" })]
    [InlineData("popups:password", Style.Password_Dialogue, "Teacher code", new[] { "Title", "Information", "Keypad" })]
    public void Each_popup_screen_opens_its_style_with_translated_texts(string demo, Style style, string title, string[] parts)
    {
        using var headless = new HeadlessPopupsDemo(demo);
        PopupController popup = headless.Control.shown!;
        // Null here means the demo's 30-second wait ran out before a popup appeared.
        Assert.NotNull(popup);
        Assert.Equal(style, popup.currentPopupStyle);
        Assert.Equal(title, popup.titleTextReference!.text);
        Assert.Equal(parts, ActiveParts(popup));
        Assert.Equal("PopupController_0", popup.gameObject.name);
        Assert.True(popup.IsVisible);
    }

    [Fact]
    public void The_language_screen_lists_the_shipped_languages_that_have_a_row()
    {
        using var headless = new HeadlessPopupsDemo("popups:language");
        PopupsDemoControl control = headless.Control;
        var shown = control.languagePage!.buttonHelpers.Where(b => b.gameObject.activeSelf).Select(b => b.languageCode);
        // The query is lazy and runs inside this assertion, so it must stay within the demo's
        // lifetime.
        Assert.Equal(new[] { "en", "de", "fr", "es", "ar", "ja" }, shown);
        Assert.True(control.languagePage.buttonHelpers[0].selectedIcon!.activeSelf);
    }
}
