/*
 * Runs the top bar and switches between the home and collection screens beneath it.
 * SetupMainMenuScreen is the entry point, called by UIManager when the main scene loads: it
 * decides whether the headset may be offered, wires the buttons, then sizes and fills the home
 * screen. From then on the button handlers drive the screens, with UIManager told of the return to
 * home and ModeManager of the switch to the headset. Child screens and buttons are optional, and
 * steps for missing ones are skipped.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The framework's menu screen: a top bar with the side-menu button, a back button, the headset button and a
/// translated title, over the home screen.
/// </summary>
public class MainMenuScreenUIHandler : SceneSingleton<MainMenuScreenUIHandler>, IMainMenuScreen
{
    public const string HomeKey = "Home";

    /// <summary>How far the collection screen moves down while the top bar shows.</summary>
    public const float TopBarOffset = 75f;

    public HomeScreenUIHandler? homeScreenUIHandler;
    public CollectionScreenUIHandler? collectionScreenUIHandler;
    public TavloUserSettingsController? userSettingsUIHandler;
    public CanvasGroup? screenCanvas;
    public TavloButton? sideMenuButton;
    public TavloButton? backButton;
    public TavloButton? hmdButton;
    public TavloText? topBarTitleText;
    public GameObject? topBarRoot;
    /// <summary>
    /// The last requested key and default text are kept even when the title itself could not be
    /// changed.
    /// </summary>
    public string lastKey = "";
    public string lastDefaultValue = "";

    /// <summary>The background the menu screens share; shown with the menu.</summary>
    public TavloRawImage? screenBackgroundImage;

    public void SetupMainMenuScreen()
    {
        // Must be set before SetupTopBar, which reads the flag to show or hide the headset button.
        // Missing settings count as not allowed.
        DimensionHandler.HMDAllowed = (AppSettingsManager.AppSettings?.allowHMD ?? false)
            && !DeviceSupport.IsTablet && !DeviceSupport.IsChromebook && !DeviceSupport.IsWindows;
        SetupTopBar();
        homeScreenUIHandler?.SetGridLayout();
        homeScreenUIHandler?.SetupCollectionUIItems();
        SetTitleText(HomeKey, HomeKey);
    }

    public virtual void SetupTopBar()
    {
        if (sideMenuButton != null)
        {
            // Clearing first lets the setup run again without one press firing the handler twice;
            // it also drops listeners added elsewhere. The other two buttons follow the same
            // pattern.
            sideMenuButton.onClick.RemoveAllListeners();
            sideMenuButton.onClick.AddListener(() =>
            {
                TavloMessenger.Broadcast("OpenSideMenu");
                if (userSettingsUIHandler != null)
                    userSettingsUIHandler.ShowUserSettingsMenu();
            });
        }
        if (backButton != null)
        {
            backButton.onClick.RemoveAllListeners();
            backButton.onClick.AddListener(BackToHome);
        }
        if (hmdButton != null)
        {
            hmdButton.onClick.RemoveAllListeners();
            hmdButton.onClick.AddListener(EnterHeadset);
            hmdButton.gameObject.SetActive(DimensionHandler.HMDAllowed);
        }
    }

    public void SetTitleText(string key, string defaultText)
    {
        lastKey = key;
        lastDefaultValue = defaultText;
        // The default text stands unless the translations hold the key. A translation that is
        // blank replaces it too, and the check below then leaves the old title in place.
        string? shown = defaultText;
        if (TranslationManager.Instance?.appTranslations is { } translations && translations.TryGetValue(key, out string? translated))
            shown = translated;
        if (string.IsNullOrWhiteSpace(shown) || topBarTitleText == null)
            return;
        topBarTitleText.text = shown;
    }

    public void ToggleSideMenuButton(bool on)
    {
        // The two buttons swap: the side menu shows where there is nothing to go back to, the back
        // button otherwise.
        sideMenuButton?.gameObject.SetActive(on);
        backButton?.gameObject.SetActive(!on);
    }

    public void ToggleScreen(bool on)
    {
        if (screenCanvas != null)
            screenCanvas.alpha = on ? 1f : 0f;
        gameObject.SetActive(on);
        screenBackgroundImage?.gameObject.SetActive(on);
    }

    /// <summary>True while the menu screen shows.</summary>
    public bool IsScreenShown => gameObject.activeInHierarchy && (screenCanvas == null || screenCanvas.alpha > 0f);

    /// <summary>Shows or hides the top bar; the collection screen starts under the bar while it shows.</summary>
    public void SetTopBarActive(bool active)
    {
        topBarRoot?.SetActive(active);
        if (collectionScreenUIHandler?.transform is RectTransform collection)
        {
            // With stretched anchors and a centred pivot, moving down 75 and shrinking by 150
            // lowers the top edge by 150 and leaves the bottom edge where it was. Hiding the bar
            // resets both values to zero.
            collection.anchoredPosition = active ? new Vector2(0f, -TopBarOffset) : Vector2.zero;
            collection.sizeDelta = active ? new Vector2(0f, -2f * TopBarOffset) : Vector2.zero;
        }
    }

    public virtual void BackToHome()
    {
        // Listeners hear of the return before the screen type or either screen has changed. The
        // cards are shown again as they are, not rebuilt.
        TavloMessenger.Broadcast("BackToHome");
        UIManager.Instance?.UpdateScreenType(ScreenType.Home);
        ToggleSideMenuButton(true);
        collectionScreenUIHandler?.ToggleScreen(false);
        homeScreenUIHandler?.ToggleScreen(true);
        SetTitleText(HomeKey, HomeKey);
    }

    private void EnterHeadset()
    {
        // Hides both child screens but leaves the top bar and the current screen type as they
        // were.
        ModeManager.Instance?.SwitchViewMode(ViewModeType.Headset);
        collectionScreenUIHandler?.ToggleScreen(false);
        homeScreenUIHandler?.ToggleScreen(false);
    }
}
