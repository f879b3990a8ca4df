using Tavlo.App.Core;
using Tavlo.App.Core.Popups;
using Tavlo.Engine;
using Tavlo.Engine.UI;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.Desktop.Tests.Popups;

/// <summary>The popups demo built by a window-less engine: each screen opens in its style with translated texts.</summary>
public sealed class PopupsDemoTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-popups-");
    private readonly HeadlessHost host;

    public PopupsDemoTests()
    {
        host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(folder.FullName, "data"),
            StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "resources"),
            ScreenWidth = 540,
            ScreenHeight = 960,
        });
        CoreEngineConnection.Connect();
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Delete(recursive: true);
    }

    private PopupsDemoControl Load(string name)
    {
        DemoScenes.Load(name);
        PopupsDemoControl control = EngineObject.FindFirstObjectByType<PopupsDemoControl>()!;
        for (int i = 0; i < 600 && control.shown is null && control.languagePage is null; i++)
            host.Step();
        host.Step(2);
        return control;
    }

    private static string[] ActiveParts(PopupController popup)
    {
        RectTransform panel = popup.backgroundPanelReference!;
        return Enumerable.Range(0, panel.childCount).Select(panel.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name).ToArray();
    }

    [Theory]
    [InlineData("popups", Style.Confirmation_Dialogue, "Restricted Content", new[] { "Title", "Information", "Buttons" })]
    [InlineData("popups:progress", Style.Progress_Dialogue, "Creating Collection", new[] { "Title", "Information", "Progress" })]
    [InlineData("popups:selection", Style.Selection_Dialogue, "Select a reason.", new[] { "Title", "Selection", "Buttons" })]
    [InlineData("popups:password", Style.Password_Dialogue, "Teacher code", new[] { "Title", "Information", "Keypad" })]
    public void Each_popup_screen_opens_its_style_with_translated_texts(string demo, Style style, string title, string[] parts)
    {
        PopupController popup = Load(demo).shown!;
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
        PopupsDemoControl control = Load("popups:language");
        var shown = control.languagePage!.buttonHelpers.Where(b => b.gameObject.activeSelf).Select(b => b.languageCode);
        Assert.Equal(new[] { "en", "de", "fr", "es", "ar", "ja" }, shown);
        Assert.True(control.languagePage.buttonHelpers[0].selectedIcon!.activeSelf);
    }
}
