/*
 * Drives the top bar through its public calls and checks which buttons show, which callbacks run
 * and where bar and panels stand after a number of frames. The constructor builds a canvas with
 * the bar at its top edge, one object per button and two panels, then steps once so the components
 * can start. Slides advance only as Host.Step runs, so tests step a few frames to catch a movement
 * and 30 to see its end.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Help;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.TopBar;

/// <summary>The top bar with its button objects, panels and slides, stepped frame by frame.</summary>
public sealed class TopBarControllerTests : EngineCoreTest
{
    const float BarHeight = 150f;
    readonly TopBarController bar;
    readonly RectTransform information;
    readonly RectTransform delete;
    /// <summary>
    /// Callbacks add their names here, so one comparison covers both which ran and in what order.
    /// </summary>
    readonly List<string> calls = [];

    public TopBarControllerTests()
    {
        // The flag is static and affects the headset button, so it is set before the bar exists.
        DimensionHandler.HMDAllowed = false;
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.transform;
        root.sizeDelta = new Vector2(1080f, 1920f);
        RectTransform barRect = Rect("Bar", root);
        // Anchors and pivot on the top edge make an anchored position of zero the bar's home, and
        // a positive y moves it up out of view.
        barRect.anchorMin = new Vector2(0f, 1f);
        barRect.anchorMax = new Vector2(1f, 1f);
        barRect.pivot = new Vector2(0.5f, 1f);
        barRect.sizeDelta = new Vector2(0f, BarHeight);
        bar = barRect.gameObject.AddComponent<TopBarController>();
        // Fixes a bottom inset of 40 that does not depend on the machine; the hide distance is
        // calculated from it.
        bar.safeArea = () => new Rect(0f, 40f, 1080f, 1880f);
        // Count is left out because it has no button behind it. The objects take the enum names,
        // which the row test compares.
        foreach (TopBarButton button in Enum.GetValues<TopBarButton>().Where(b => b != TopBarButton.Count))
            SetReference(button, Rect(button.ToString(), barRect));
        information = Rect("Information", barRect);
        information.sizeDelta = new Vector2(0f, 200f);
        bar.informationPanelReference = information;
        delete = Rect("Delete", barRect);
        delete.sizeDelta = new Vector2(500f, 144f);
        bar.deleteObjectsPanelReference = delete;
        Host.Step();
    }

    static RectTransform Rect(string name, Transform parent)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>
    /// A button missing from this switch would silently keep an empty reference, so a new enum
    /// value needs a case here.
    /// </summary>
    void SetReference(TopBarButton button, RectTransform rect)
    {
        switch (button)
        {
            case TopBarButton.Menu: bar.menuButtonReference = rect; break;
            case TopBarButton.Back: bar.backButtonReference = rect; break;
            case TopBarButton.Record: bar.recordButtonReference = rect; break;
            case TopBarButton.Cancel: bar.cancelButtonReference = rect; break;
            case TopBarButton.Trash: bar.trashButtonReference = rect; break;
            case TopBarButton.NeedACube: bar.needACubeButtonReference = rect; break;
            case TopBarButton.CreateCollection: bar.createCollectionButtonReference = rect; break;
            case TopBarButton.EnterVR: bar.enterVRButtonReference = rect; break;
        }
    }

    /// <summary>
    /// Joins the names in enum order, so expected strings such as \"Back,Cancel\" must follow that
    /// order.
    /// </summary>
    string Shown() => string.Join(",", Enum.GetValues<TopBarButton>().Where(b => b != TopBarButton.Count && bar.IsShown(b)));

    /// <summary>
    /// The first two overload names take no trash argument, so the trash value in their rows has no
    /// effect and Trash is expected to be off. Where trash can be asked for, as in the
    /// \"Back,Cancel\" row, cancel still keeps it hidden.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, string> Overloads => new()
    {
        // overload, menu, back, cancel, trash, buttons shown
        { "menu-back-cancel callbacks", true, true, false, true, "Menu" },
        { "back-cancel callbacks", false, true, false, true, "Back" },
        { "all callbacks", true, true, false, true, "Menu,Trash" },
        { "no callbacks", false, false, false, true, "Trash" },
        { "all callbacks", false, true, true, true, "Back,Cancel" },
        { "no callbacks", true, false, true, true, "Menu,Cancel" },
        { "menu-back-cancel callbacks", false, false, true, false, "Cancel" },
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void Each_overload_sets_the_row_the_menu_wins_over_back_and_cancel_over_trash(string overload, bool menu, bool back, bool cancel, bool trash, string shown)
    {
        // Turns trash on beforehand, so a row without Trash shows that the request switched it
        // off.
        bar.SetTrashButtonFeature(true);
        void Call(string name) => calls.Add(name);
        switch (overload)
        {
            case "menu-back-cancel callbacks":
                bar.RequestFeatures(menu, back, true, cancel, true, () => Call("menu"), () => Call("back"), () => Call("cancel"));
                break;
            case "back-cancel callbacks":
                bar.RequestFeatures(menu, back, true, cancel, true, () => Call("back"), () => Call("cancel"));
                break;
            case "all callbacks":
                bar.RequestFeatures(menu, back, true, cancel, trash, true, () => Call("menu"), () => Call("back"), () => Call("cancel"), () => Call("delete mode"), () => Call("trash"));
                break;
            default:
                bar.RequestFeatures(menu, back, true, cancel, trash, true);
                break;
        }
        Assert.Equal(shown, Shown());
        // Looks at the active objects as well as the bar's own answer. Sets are compared because
        // the array is not in enum order. A row expecting no button would fail here, since
        // splitting an empty string gives one empty name.
        Assert.Equal(shown.Split(',').ToHashSet(), new[] { bar.menuButtonReference, bar.backButtonReference, bar.cancelButtonReference, bar.trashButtonReference,
            bar.recordButtonReference, bar.needACubeButtonReference, bar.enterVRButtonReference }.Where(r => r!.gameObject.activeSelf).Select(r => r!.name).ToHashSet());
    }

    [Fact]
    public void Trash_with_cancel_showing_hides_cancel_and_the_headset_button_follows_the_cube_flag()
    {
        // Asks for cancel and trash together, where cancel wins. Turning trash on directly
        // afterwards reverses that and hides cancel.
        bar.RequestFeatures(false, true, false, true, true, true);
        Assert.False(bar.trashButton);
        bar.SetTrashButtonFeature(true);
        Assert.True(bar.trashButton);
        Assert.False(bar.cancelButton);

        DimensionHandler.HMDAllowed = true;
        // This request and the next differ only in the last argument: false shows the headset
        // button, true hides it.
        bar.RequestFeatures(true, false, false, false, false, false);
        Assert.True(bar.enterVRButton);
        bar.RequestFeatures(true, false, false, false, false, true);
        Assert.False(bar.enterVRButton);
        // Static, so it would otherwise stay on after this test.
        DimensionHandler.HMDAllowed = false;
    }

    [Fact]
    public void Clicks_reach_the_stored_callbacks_and_registered_menu_callbacks_add_up()
    {
        bar.RegisterOnMenuButtonClickCallback(() => calls.Add("first"));
        bar.RegisterOnMenuButtonClickCallback(() => calls.Add("second"));
        bar.RegisterOnBackButtonClickCallback(() => calls.Add("back"));
        bar.OnMenuButtonClick();
        bar.OnBackButtonClick();
        // No cancel callback was registered, so this click must pass without an error and add
        // nothing.
        bar.OnCancelButtonClick();
        Assert.Equal(["first", "second", "back"], calls);
    }

    [Fact]
    public void An_animated_hide_slides_to_the_bar_height_plus_three_safe_area_bottoms()
    {
        bar.HideTopBar(false);
        Host.Step(30);
        // The bar is 150 high and the safe area starts at 40, so the target is 150 + 3 × 40 = 270.
        Assert.Equal(new Vector2(0f, 270f), bar.rectTransform!.anchoredPosition);
        Assert.False(bar.TopBarSliding);

        // Shown again half way, then hidden: the slide turns back from where it was.
        bar.ShowTopBar();
        Host.Step(8);
        float turned = bar.rectTransform!.anchoredPosition.y;
        bar.HideTopBar(false);
        Host.Step();
        // One frame may move the bar up by at most 20 from where it turned. A restart from home or
        // a jump to 270 would fall outside the range.
        Assert.InRange(bar.rectTransform!.anchoredPosition.y, turned, turned + 20f);
    }

    [Fact]
    public void An_instant_hide_then_a_show_jumps_home_on_the_first_step()
    {
        bar.HideTopBar(true);
        // An instant hide moves by the bar height alone, 150 without the safe-area part, and takes
        // effect before any step.
        Assert.Equal(new Vector2(0f, BarHeight), bar.rectTransform!.anchoredPosition);
        bar.ShowTopBar();
        // One step is enough here, whereas a show after an animated hide slides back over several
        // frames.
        Host.Step();
        Assert.Equal(Vector2.zero, bar.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void The_information_panel_slides_the_delete_panel_away_in_the_same_frame()
    {
        bar.ShowDeleteObjectsPanel();
        // Opening the delete panel also brings up the cancel button.
        Assert.True(bar.cancelButton);
        Host.Step(30);
        Assert.Equal(144f, delete.sizeDelta.y);
        // The slide changes the height and must leave the width alone.
        Assert.Equal(500f, delete.sizeDelta.x);

        bar.ShowInformationPanel("Pinch to zoom");
        // Both flags change at the call itself, before the panels have moved.
        Assert.True(bar.InformationPanelIsActive);
        Assert.False(bar.DeleteObjectsPanelIsActive);
        Host.Step();
        // After a single step both panels must already have moved, which shows that neither slide
        // waits for the other.
        Assert.True(delete.sizeDelta.y < 144f);
        Assert.True(information.anchoredPosition.y < 0f);
        Host.Step(30);
        Assert.Equal(0f, delete.sizeDelta.y);
        // The panel ends below the bar by its own height: for a height of 200 that is -(150 + 200)
        // = -350, compared to three decimals.
        Assert.Equal(-(BarHeight + information.rect.height), information.anchoredPosition.y, 3);
    }

    [Fact]
    public void The_thumbnail_is_a_sprite_of_the_whole_texture_at_100_pixels_a_unit()
    {
        // The picture gets its own parent because hiding the thumbnail switches off the holder,
        // not the image.
        var holder = Rect("Holder", bar.rectTransform!);
        RectTransform picture = Rect("Picture", holder);
        bar.titleThumbailImageReference = picture.gameObject.AddComponent<Image>();
        var fitter = picture.gameObject.AddComponent<AspectRatioFitter>();
        var texture = new Texture2D(200, 100);
        bar.SetThumbnail(texture);
        Sprite sprite = bar.titleThumbailImageReference.sprite!;
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), sprite.rect);
        // The ratio is width over height, 200 / 100 = 2, set on the fitter beside the image.
        Assert.Equal(2f, fitter.aspectRatio);
        bar.ToggleThumbnail(false);
        Assert.False(holder.gameObject.activeSelf);
    }

    [Fact]
    public void The_browsers_placeholder_follows_the_bars_size_and_need_a_cube_opens_the_cube_page()
    {
        var browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.topBarPlaceholder = Rect("Placeholder", bar.transform.parent!);
        Host.Step();
        Assert.Equal(bar.rectTransform!.sizeDelta, browser.topBarPlaceholder.sizeDelta);
        // A second, different size shows that the placeholder is kept in step and not just copied
        // once.
        bar.rectTransform!.sizeDelta = new Vector2(0f, 220f);
        Host.Step();
        Assert.Equal(new Vector2(0f, 220f), browser.topBarPlaceholder.sizeDelta);

        var help = new GameObject("Help").AddComponent<HelpCenterControl>();
        string? opened = null;
        // Catches the address in a variable so that no browser opens.
        help.openAddress = address => opened = address;
        // Ends in a slash, as the page name is appended to it directly.
        help.getACubeSite = "http://127.0.0.1:5/";
        HelpCenterControl.instance = help;
        bar.OnNeedACubeButtonPressed();
        Assert.Equal("http://127.0.0.1:5/needacube", opened);
        // Clears the static reference so that later tests do not find this help object.
        HelpCenterControl.instance = null;
    }
}
