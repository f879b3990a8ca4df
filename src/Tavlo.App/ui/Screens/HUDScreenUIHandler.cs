using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.Modes;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The screen over the viewer: the view-mode switcher, the back button and the titles. It mirrors itself
/// when the camera image is mirrored for a front camera.
/// </summary>
public class HUDScreenUIHandler : SceneSingleton<HUDScreenUIHandler>
{
    public CanvasGroup? screenCanvas;
    public GameObject? screenSpaceBackButton;
    public ViewModeSwitcherUIHandler? viewModeSwitcherUIHandler;
    public TavloText? homeTitle;
    public TavloText? viewTitle;
    public TavloText? categoryTitle;

    /// <summary>The help button, which would draw over the stereo view in Headset mode.</summary>
    public GameObject? helpButton;

    /// <summary>The viewer's button bar, which would draw over the stereo view too: the headset has its own cube buttons.</summary>
    public GameObject? viewerButtons;

    /// <summary>The headset back button of the object dock, used exactly in Headset mode.</summary>
    public GameObject? headsetBackButton;

    /// <summary>The viewer's docks, set up with the HUD.</summary>
    public Docks.DockUIHandler? dockUIHandler;

    /// <summary>The background of the menu screens, hidden while the HUD shows.</summary>
    public TavloRawImage? screenBackgroundImage;

    protected override void Awake()
    {
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.AddListener("PostFlipFeed", FlipUI);
        TavloMessenger.AddListener("ViewerClosed", UnFlipUI);
        TavloMessenger.AddListener("ViewerPaused", UnFlipUI);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.RemoveListener("PostFlipFeed", FlipUI);
        TavloMessenger.RemoveListener("ViewerClosed", UnFlipUI);
        TavloMessenger.RemoveListener("ViewerPaused", UnFlipUI);
    }

    public void Initialize() => dockUIHandler?.Initialize();

    public void SetupHUD()
    {
        viewModeSwitcherUIHandler?.SetupViewModeSwitcher();
        dockUIHandler?.SetupDocks();
    }

    public void ViewModeChanged(ViewModeType previous, ViewModeType current)
    {
        bool headset = current == ViewModeType.Headset;
        screenSpaceBackButton?.SetActive(!headset);
        viewModeSwitcherUIHandler?.gameObject.SetActive(!headset);
        helpButton?.SetActive(!headset);
        // The stereo view's exit button stands where the title is, and the headset shows the name on its own dock.
        viewTitle?.gameObject.SetActive(!headset);
        viewerButtons?.SetActive(!headset);
        headsetBackButton?.SetActive(headset);
        HideDocksOverStereoView(headset);
    }

    /// <summary>
    /// The docks stay on the screen's canvas, where in Headset mode they would draw over both lenses; they keep
    /// following the selection and the modes while they are out of sight.
    /// </summary>
    private void HideDocksOverStereoView(bool headset)
    {
        if (dockUIHandler == null)
            return;
        CanvasGroup group = dockUIHandler.GetComponent<CanvasGroup>() ?? dockUIHandler.gameObject.AddComponent<CanvasGroup>();
        group.alpha = headset ? 0f : 1f;
        group.blocksRaycasts = !headset;
        group.interactable = !headset;
    }

    public void ToggleScreen(bool on)
    {
        if (screenCanvas != null)
            screenCanvas.alpha = on ? 1f : 0f;
        gameObject.SetActive(on);
        screenBackgroundImage?.gameObject.SetActive(!on);
    }

    public bool IsScreenActive =>
        gameObject.activeSelf && screenCanvas != null && screenCanvas.alpha > 0f && screenCanvas.blocksRaycasts && screenCanvas.interactable;

    public void OnScreenSpaceBackButtonPressed() => ScreenSpaceUIHandler.Instance?.ReturnToMainMenu(ScreenType.Collections, false);

    public void SetHomeTitle(string title, string key)
    {
        SetTitle(homeTitle, title, key);
        Debug.Log("SetHomeTitle: " + title + " : " + key);
    }

    public void SetViewTitle(string title, string key) => SetTitle(viewTitle, title, key);

    public void SetCategoryTitle(string title, string key) => SetTitle(categoryTitle, title, key);

    public void CameraSwitched(bool isFrontFacing) => Mirror(isFrontFacing);

    /// <summary>The 3D and 360 pictures are never mirrored; the camera-feed modes follow the mirrored image.</summary>
    public void FlipUI()
    {
        ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        TavloDebugLogger.LogError("HUD Flip : " + mode + "\t" + DeviceScreenManager.IsFlipped);
        bool mirrored = mode is not (ViewModeType.ThreeD or ViewModeType.Scene360) && DeviceScreenManager.IsFlipped;
        Mirror(mirrored);
        if (Docks.DockUIHandler.Instance?.selectedObjectIndicator?.GetComponent<Browser.Arrow.Direction2DArrowBehaviour>() is { } arrow)
            arrow.ToggleHorizontalFlip(mirrored);
    }

    public void UnFlipUI()
    {
        Mirror(false);
        if (VuforiaCameraMirror.Instance is { } mirror && mirror.transform.localScale.x < 0f)
            mirror.FlipFeed(false);
    }

    /// <summary>
    /// The HUD sits on its canvas's root, whose scale the canvas sets to fit the screen; mirroring turns only the
    /// sign of x, since a scale of one would draw the HUD at the reference size, mostly off the screen.
    /// </summary>
    private void Mirror(bool mirrored)
    {
        Vector3 scale = transform.localScale;
        float size = Mathf.Abs(scale.x);
        transform.localScale = new Vector3(mirrored ? -size : size, scale.y, scale.z);
    }

    private static void SetTitle(TavloText? label, string title, string key)
    {
        if (label == null)
            return;
        label.text = title;
        if (!string.IsNullOrEmpty(key))
            label.UpdateLocalizationKey(key, title);
    }
}
