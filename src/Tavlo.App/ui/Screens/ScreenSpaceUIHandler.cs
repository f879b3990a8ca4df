using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The root of the screen-space UI: the camera that draws it, the background behind the menu screens, the
/// canvas scalers, the main menu and the HUD. It scales the canvases for the orientation and the device class
/// and brings the user back from the viewer to the menu screens.
/// </summary>
public class ScreenSpaceUIHandler : SceneSingleton<ScreenSpaceUIHandler>
{
    public static readonly Vector2 LargePortrait = new(2650f, 3750f);
    public static readonly Vector2 LargeLandscape = new(3750f, 2650f);
    public static readonly Vector2 TallPortrait = new(1284f, 2778f);
    public static readonly Vector2 TallLandscape = new(1325f, 1875f);

    /// <summary>Phones wider than this in landscape take the tall-screen reference sizes.</summary>
    public const float WideLandscapeRatio = 1.5f;

    public Camera? screenSapceUIRenderCamera;
    public TavloRawImage? screenBackgroundImage;
    public TavloCanvasScaler? screenSpaceUIScaler;
    public MainMenuScreenUIHandler? mainMenuScreenUIHandler;
    public HUDScreenUIHandler? hudUIHandler;
    public List<CanvasScaler> canvasScalers = new();

    /// <summary>The headset back button's hook: the headset flow adds its handler, the docks invoke it.</summary>
    public static Callback? HmdBackButtonPressed;

    protected override void Awake()
    {
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
        screenSpaceUIScaler?.RecordReferenceValues();
        hudUIHandler?.Initialize();
    }

    protected override void Start()
    {
        ScreenOrientation orientation = DeviceScreenManager.Instance?.currentScreenOrientation ?? Screen.orientation;
        SetCanvasScalingForOrientation(orientation);
    }

    protected override void OnDestroy() =>
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);

    public void OnRotateScreen(ScreenOrientation previous, ScreenOrientation current) => SetCanvasScalingForOrientation(current);

    public virtual void SetCanvasScalingForOrientation(ScreenOrientation orientation)
    {
        foreach (CanvasScaler scaler in canvasScalers)
            SetCanvasScalerForOrientation(scaler, orientation);
        if (screenSpaceUIScaler?.Scaler is { } root)
            SetCanvasScalerForOrientation(root, orientation);
        Debug.Log("Portrait aspect ratio : " + DeviceScreenManager.DevicePortraitAspectRatio
            + " , Landscape aspect ratio : " + DeviceScreenManager.DeviceLandscapeAspectRatio);
    }

    public virtual void SetCanvasScalerForOrientation(CanvasScaler scaler, ScreenOrientation orientation)
    {
        scaler.matchWidthOrHeight = 1f;
        scaler.referenceResolution = ReferenceResolution(DeviceSupport.IsChromebook, DeviceSupport.IsTablet,
            DeviceScreenManager.DeviceLandscapeAspectRatio, orientation);
    }

    /// <summary>
    /// Large reference sizes for tablets and squarish phones, tall ones for Chromebooks and long phones; only
    /// upright portrait counts as portrait.
    /// </summary>
    public static Vector2 ReferenceResolution(bool chromebook, bool tablet, float landscapeAspectRatio, ScreenOrientation orientation)
    {
        bool portrait = orientation == ScreenOrientation.Portrait;
        bool large = !chromebook && (tablet || landscapeAspectRatio <= WideLandscapeRatio);
        if (large)
            return portrait ? LargePortrait : LargeLandscape;
        return portrait ? TallPortrait : TallLandscape;
    }

    /// <summary>The framework's road back to the menu screens with the given screen shown.</summary>
    public virtual void ReturnToMainMenu(ScreenType screenType, bool forceExitViewer)
    {
        UIManager.Instance?.UpdateScreenType(screenType);
        ModeManager.Instance?.InstructionHandler?.HideAllInstructions();
        mainMenuScreenUIHandler?.ToggleScreen(true);
        hudUIHandler?.ToggleScreen(false);
        MainMenuScreenUIHandler? menu = mainMenuScreenUIHandler;
        if (menu != null)
        {
            menu.collectionScreenUIHandler?.ToggleScreen(screenType == ScreenType.Collections);
            menu.homeScreenUIHandler?.ToggleScreen(screenType == ScreenType.Home);
            menu.ToggleSideMenuButton(screenType is ScreenType.Home or ScreenType.Categories);
            if (screenType == ScreenType.Collections && menu.collectionScreenUIHandler != null)
                menu.collectionScreenUIHandler.SetupCollectionScreenUI();
            else
                menu.homeScreenUIHandler?.SetupCollectionUIItems();
            if (menu.transform is RectTransform menuRect)
                LayoutRebuilder.ForceRebuildLayoutImmediate(menuRect);
        }
        TavloMessenger.Broadcast("ClearObject");
        ModeManager.Instance?.OnReturnToMainMenu(forceExitViewer);
    }

    public IEnumerator DelayReturnToMainMenu(bool forceExitViewer)
    {
        yield return new WaitForSeconds(0.05f);
        ModeManager.Instance?.OnReturnToMainMenu(forceExitViewer);
    }
}
