/*
 * Keeps the scene dock in step with the viewer through messages. Initialize registers the stored
 * callbacks; a mode change or a resume then runs ResetSceneDock, which reads the mode, decides
 * whether the dock shows, and sets up the stamp-or-place button, its word and the popup root's
 * parent. Screen type messages rebind the page buttons, and cube tracking messages update
 * IsTracked, which the next reset in Cube mode reads. SetupSceneDock is a separate entry point
 * that fills in the current view's name and thumbnail and binds the back and settings buttons.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The dock the viewer shows while no object dock is up: back, the headset menu, the stamp-or-place button of the
/// mode with its word under it, the view's thumbnail and name, the scene settings and the pager's page buttons.
/// It also moves the popup root between the screen UI and the headset's canvas.
/// </summary>
public class SceneDockUIHandler : SceneSingleton<SceneDockUIHandler>
{
    /// <summary>
    /// Serves both as the translation key and as the word shown when there is no
    /// TranslationManager.
    /// </summary>
    public const string StampKey = "Stamp";
    public const string PlaceKey = "Place";

    public TavloButton? backButton;
    /// <summary>
    /// Decides whether the menu button may show in the headset dimension, and also how the back
    /// button is hidden: deactivated when true, made transparent when false.
    /// </summary>
    public bool useSideMenuInHmd = true;
    public TavloButton? menuButton;
    public TavloButton? sceneSettingsButton;
    public TavloButton? stampPlaceButton;
    public TavloImage? stampPlaceBgImage;
    public TavloImage? stampPlaceIconImage;
    public TavloText? viewNameText;
    public TavloText? buttonInstructionText;
    public TavloImage? viewThumbnailImage;
    public SceneSettingsPanelUIHandler? sceneSettingsPanelUIHandler;
    public Sprite? placeIcon;
    public Sprite? stampIcon;
    public GameObject? viewDetails;
    public GameObject? browserPageControls;
    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public Color stampPlaceButtonOffColor = new(0.8f, 0.82f, 0.86f, 1f);
    public Color stampPlaceButtonOnColor = Color.white;
    public PaginationScrollUIManager? homeScreenScrollManager;
    /// <summary>
    /// Besides paging the Collections screen, its parent becomes the popup root's parent in Headset
    /// mode.
    /// </summary>
    public PaginationScrollUIManager? collectionScreenScrollManager;
    public RectTransform? popupControllerTransfrom;
    /// <summary>
    /// The last cube tracking message, stored in whatever mode it arrives, so that a later switch
    /// to Cube mode starts from the right state.
    /// </summary>
    public bool IsTracked;
    /// <summary>
    /// While false, ToggleStampButton does nothing. ResetSceneDock sets it in Cube mode from the
    /// target's CanStamp, or to true when the target is not an IStampable.
    /// </summary>
    public bool allowedToStamp = true;

    /// <summary>
    /// The callbacks are created once and kept, because RemoveListener has to be given the same
    /// instances that AddListener received.
    /// </summary>
    private readonly Callback<ViewModeType, ViewModeType> onModeChanged;
    private readonly Callback onResumed;
    private readonly Callback<ScreenType> onScreenType;
    private readonly Callback onCubeFound;
    private readonly Callback onCubeLost;
    private readonly Callback<Transform> onObjectPlaced;

    public SceneDockUIHandler()
    {
        onModeChanged = ViewModeChanged;
        onResumed = ViewModeResumed;
        onScreenType = type =>
        {
            TogglePageControls(type);
            SetupPageControls(type);
        };
        onCubeFound = () => CubeTracking(true);
        onCubeLost = () => CubeTracking(false);
        onObjectPlaced = WorldModeObjectPlaced;
    }

    public TavloButton? BackButton => backButton;

    public TavloButton? MenuButton => menuButton;

    protected static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    /// <summary>Follows the mode, the viewer's resume, the screen type and the cube's tracking; set-up may call it again.</summary>
    public void Initialize()
    {
        Debug.Log(" Null popupControllerTransfrom: " + (popupControllerTransfrom != null ? popupControllerTransfrom.name : "null"));
        // Removing before adding leaves one registration of each callback however often this is
        // called. It also drops the ObjectPlaced listener, which comes back at the next press of
        // the place button.
        Listen(false);
        Listen(true);
    }

    protected override void OnDestroy() => Listen(false);

    public void ViewModeChanged(ViewModeType previous, ViewModeType current) => ResetSceneDock(false);

    public void ViewModeResumed() => ResetSceneDock(false);

    protected override void OnEnable() => ResetSceneDockPanelsOnly();

    public void ResetSceneDockPanelsOnly()
    {
        if (sceneSettingsPanelUIHandler != null)
            sceneSettingsPanelUIHandler.gameObject.SetActive(false);
    }

    /// <summary>
    /// Brings the dock in line with the current mode. In 3D it hides the dock and returns early, so
    /// the button, the word and the popup root stay as they were and SceneDockReset is not sent,
    /// even when deselectedView is true.
    /// </summary>
    public void ResetSceneDock(bool deselectedView)
    {
        ResetSceneDockPanelsOnly();
        ViewModeType mode = CurrentMode;
        if (mode == ViewModeType.ThreeD)
        {
            gameObject.SetActive(false);
            return;
        }
        // The two docks share their place: while the object dock is up for a selection the scene dock waits hidden.
        gameObject.SetActive(DockUIHandler.Instance?.objectDockUIHandler is not { gameObject.activeSelf: true });
        // Shown again first because the Cube branch may have hidden it for a target that cannot be
        // stamped.
        if (stampPlaceBgImage != null)
            stampPlaceBgImage.gameObject.SetActive(true);
        if (mode == ViewModeType.Cube)
        {
            if (ModeManager.ViewModeTarget is IStampable target)
            {
                // The button is live only if the cube is tracked and the target can be stamped:
                // tracked with CanStamp false gives false, and the background and word are hidden
                // as well.
                ToggleStampButton(IsTracked && target.CanStamp);
                if (stampPlaceBgImage != null)
                    stampPlaceBgImage.gameObject.SetActive(target.CanStamp);
                if (buttonInstructionText != null)
                    buttonInstructionText.gameObject.SetActive(target.CanStamp);
                allowedToStamp = target.CanStamp;
            }
            else
            {
                ToggleStampButton(IsTracked);
                allowedToStamp = true;
                Debug.LogError("NO IStampable yet... ");
            }
        }
        else
            ToggleStampButton(true);
        SetupStampPlaceButtonForViewMode(mode);
        UpdateButtonText(mode);
        RepositionPopupController(mode);
        // Rebuilt at once, after the visibility and text changes above, so the dock does not wait
        // for a later layout pass.
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        // Only callers that pass true announce the reset; the mode change and resume handlers pass
        // false.
        if (deselectedView)
            TavloMessenger.Broadcast("SceneDockReset");
    }

    /// <summary>
    /// Without a current view the name and thumbnail keep their old content, but the buttons are
    /// still bound.
    /// </summary>
    public virtual void SetupSceneDock()
    {
        if (UIManager.Instance?.currenView is { } view)
        {
            // The sprite covers the whole texture and pivots at its centre: a 200 by 100 thumbnail
            // gives a 200 by 100 rectangle with the pivot at (100, 50).
            if (viewThumbnailImage != null && view.thumbnail != null)
                viewThumbnailImage.sprite = Sprite.Create(view.thumbnail, new Rect(0f, 0f, view.thumbnail.width, view.thumbnail.height), new Vector2(0.5f, 0.5f));
            // The key is the view's id plus a suffix, so an id of "heart" looks up "heart_title";
            // the view's own name is used if no translation comes back.
            if (viewNameText != null)
                viewNameText.text = TranslationManager.Instance?.GetTranslationValue(view.id + "_title", view.name) ?? view.name;
        }
        SetupBackButton();
        if (sceneSettingsButton != null)
        {
            // Cleared first, because two copies of this handler would flip the panel twice per
            // press and leave it unchanged.
            sceneSettingsButton.clickEvent.RemoveAllListeners();
            sceneSettingsButton.clickEvent.AddListener(() =>
            {
                if (sceneSettingsPanelUIHandler != null)
                    sceneSettingsPanelUIHandler.gameObject.SetActive(!sceneSettingsPanelUIHandler.gameObject.activeSelf);
            });
        }
        sceneSettingsPanelUIHandler?.SetupPanel();
    }

    public virtual void SetupBackButton()
    {
        if (backButton == null)
            return;
        backButton.clickEvent.RemoveAllListeners();
        backButton.clickEvent.AddListener(() =>
        {
            // The mode is read at the press, not at set-up, so one handler serves each mode:
            // Headset raises its back event and other modes return to the Home screen.
            if (CurrentMode != ViewModeType.Headset)
                ScreenSpaceUIHandler.Instance?.ReturnToMainMenu(ScreenType.Home, false);
            else
                ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke();
        });
    }

    public void ToggleStampButton(bool isEnabled)
    {
        // When stamping is not allowed, the interactable state, outline and colour all keep their
        // present values.
        if (!allowedToStamp || stampPlaceButton == null)
            return;
        stampPlaceButton.interactable = isEnabled;
        if (stampPlaceButton.GetComponent<Tavlo.Engine.UI.Outline>() is { } outline)
            outline.enabled = isEnabled;
        SetBackground(isEnabled);
    }

    /// <summary>The stamp-or-place button's icon, colour and action for the mode; each set-up replaces the last action.</summary>
    public void SetupStampPlaceButtonForViewMode(ViewModeType mode)
    {
        // None and Scene360 leave before the listeners are removed, so the button keeps the action
        // and icon of the mode before.
        if (mode is ViewModeType.None or ViewModeType.Scene360 || stampPlaceButton == null)
            return;
        stampPlaceButton.clickEvent.RemoveAllListeners();
        switch (mode)
        {
            case ViewModeType.Cube:
                SetIcon(stampIcon);
                SetBackground(true);
                stampPlaceButton.clickEvent.AddListener(() => ModeManager.Instance?.StampCurrentViewModeObject());
                break;
            case ViewModeType.World:
                SetIcon(placeIcon);
                SetBackground(true);
                stampPlaceButton.clickEvent.AddListener(() =>
                {
                    // The order matters: the toggle comes first so that UpdateStampButton colours
                    // the button from the placement flag as it stands afterwards. Listening for
                    // ObjectPlaced then lets a finished placement switch the colour off.
                    ModeManager.Instance?.WorldModeHandlerObject?.TogglePlacement();
                    UpdateStampButton();
                    ListenForPlacedCopies();
                });
                break;
            case ViewModeType.ThreeD:
                if (stampPlaceBgImage != null)
                    stampPlaceBgImage.gameObject.SetActive(false);
                break;
            case ViewModeType.Headset:
                SetIcon(placeIcon);
                // Unlike Cube and World, which start with the on colour, Headset takes its
                // starting colour from the placement flag.
                UpdateStampButton();
                stampPlaceButton.clickEvent.AddListener(() =>
                {
                    ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement();
                    UpdateStampButton();
                    ListenForPlacedCopies();
                });
                break;
        }
    }

    public void UpdateButtonText(ViewModeType mode)
    {
        if (buttonInstructionText == null)
            return;
        string key = mode switch
        {
            ViewModeType.Cube => StampKey,
            ViewModeType.World or ViewModeType.Headset => PlaceKey,
            _ => "",
        };
        // In Cube mode the key "Stamp" is looked up; World and Headset use "Place". Without a
        // TranslationManager the key itself is shown.
        buttonInstructionText.text = key.Length == 0 ? "" : TranslationManager.Instance?.GetTranslationValue(key, key) ?? key;
    }

    public void UpdateStampButton()
    {
        // World and Headset share this one flag; without a ModeManager the pattern fails and the
        // off colour is used.
        SetBackground(ModeManager.Instance is { allowWorldModePlacement: true });
        // The cast requires the background image to sit on a RectTransform and throws otherwise.
        if (stampPlaceBgImage != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)stampPlaceBgImage.transform);
    }

    /// <summary>
    /// The placed transform is not used; any placement turns the colour off.
    /// </summary>
    public void WorldModeObjectPlaced(Transform placed) => SetBackground(false);

    /// <summary>
    /// Swaps the menu and back buttons: asking for one hides the other. In the headset dimension
    /// with useSideMenuInHmd false, on &amp;&amp; (false || false) is false, so the menu button
    /// stays hidden even when asked for.
    /// </summary>
    public void ToggleSideMenuButton(bool on)
    {
        if (menuButton != null)
        {
            bool headsetDimension = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;
            menuButton.gameObject.SetActive(on && (!headsetDimension || useSideMenuInHmd));
            // Puts the menu button first among its siblings, which is the order a layout group
            // would follow.
            if (on)
                menuButton.transform.SetAsFirstSibling();
        }
        ToggleBackButton(!on);
    }

    public void ToggleBackButton(bool on)
    {
        if (backButton == null)
            return;
        if (useSideMenuInHmd)
        {
            backButton.gameObject.SetActive(on);
            return;
        }
        // Here the button stays active and is hidden through its CanvasGroup, so it keeps its
        // place in the layout.
        backButton.gameObject.SetActive(true);
        CanvasGroup group = backButton.GetComponent<CanvasGroup>() ?? backButton.gameObject.AddComponent<CanvasGroup>();
        group.alpha = on ? 1f : 0f;
        group.interactable = on;
        // Without this the invisible button would still catch presses meant for what lies behind
        // it.
        group.blocksRaycasts = on;
    }

    public virtual void TogglePageControls(ScreenType screen)
    {
        bool pages = screen is ScreenType.Home or ScreenType.Collections or ScreenType.Categories;
        if (previousButton != null)
            previousButton.gameObject.SetActive(pages);
        if (nextButton != null)
            nextButton.gameObject.SetActive(pages);
        // The view details are hidden for each screen type, not only for those with pages.
        viewDetails?.SetActive(false);
    }

    public void SetupPageControls(ScreenType screen)
    {
        // Cleared before the pager is chosen, so moving to a screen without one also drops the
        // previous screen's paging actions.
        previousButton?.clickEvent.RemoveAllListeners();
        nextButton?.clickEvent.RemoveAllListeners();
        PaginationScrollUIManager? pager = screen switch
        {
            ScreenType.Collections => collectionScreenScrollManager,
            ScreenType.Home => homeScreenScrollManager,
            _ => null,
        };
        if (pager == null)
            return;
        previousButton?.clickEvent.AddListener(pager.GoToPreviousPage);
        nextButton?.clickEvent.AddListener(pager.GoToNextPage);
    }

    /// <summary>In Headset mode the popups show on the headset's browser canvas, otherwise on the screen UI.</summary>
    public virtual void RepositionPopupController(ViewModeType mode)
    {
        if (popupControllerTransfrom == null)
            return;
        Debug.Log(" Null reference: " + popupControllerTransfrom.name);
        Debug.Log(" Null reference: " + popupControllerTransfrom.name);
        if (mode == ViewModeType.Headset)
        {
            // With no collection scroll manager, or one without a parent, the popup root keeps its
            // present parent and only its anchors and offset change.
            Transform? parent = collectionScreenScrollManager != null ? collectionScreenScrollManager.transform.parent : null;
            if (parent != null)
            {
                popupControllerTransfrom.SetParent(parent, false);
                // Resetting the local pose makes the popups lie flat on the new canvas at its own
                // scale, whatever pose they had under the old parent.
                popupControllerTransfrom.localPosition = Vector3.zero;
                popupControllerTransfrom.localRotation = Quaternion.identity;
                popupControllerTransfrom.localScale = Vector3.one;
            }
            // Leaves a margin of 5% on the left and right: on a parent 1000 units wide the anchors
            // fall at 50 and 950.
            popupControllerTransfrom.anchorMin = new Vector2(0.05f, 0f);
            popupControllerTransfrom.anchorMax = new Vector2(0.95f, 1f);
        }
        else if (ScreenSpaceUIHandler.Instance is { } screenUI)
        {
            Debug.Log("Null check parent " + screenUI.name);
            popupControllerTransfrom.SetParent(screenUI.transform, false);
            popupControllerTransfrom.anchorMin = Vector2.zero;
            popupControllerTransfrom.anchorMax = Vector2.one;
        }
        // Applied in both cases, so the root sits on its anchors without an offset carried over
        // from the earlier parent.
        popupControllerTransfrom.anchoredPosition = Vector2.zero;
    }

    /// <summary>A placed copy turns the place button's background to the off colour; registering again never doubles it.</summary>
    private void ListenForPlacedCopies()
    {
        TavloMessenger.RemoveListener("ObjectPlaced", onObjectPlaced);
        TavloMessenger.AddListener("ObjectPlaced", onObjectPlaced);
    }

    private void CubeTracking(bool found)
    {
        // Only Cube mode lets tracking drive the button; in other modes it belongs to placement,
        // and just the flag below is updated.
        if (CurrentMode == ViewModeType.Cube)
            ToggleStampButton(found);
        IsTracked = found;
    }

    private void SetIcon(Sprite? icon)
    {
        // A missing icon leaves the current sprite in place instead of blanking the button.
        if (stampPlaceIconImage != null && icon != null)
            stampPlaceIconImage.sprite = icon;
    }

    private void SetBackground(bool on)
    {
        // Changes the colour alone; whether the button can be pressed is set in ToggleStampButton.
        if (stampPlaceBgImage != null)
            stampPlaceBgImage.color = on ? stampPlaceButtonOnColor : stampPlaceButtonOffColor;
    }

    private void Listen(bool on)
    {
        if (!on)
        {
            TavloMessenger.RemoveListener("ModeChanged", onModeChanged);
            TavloMessenger.RemoveListener("ViewerResumed", onResumed);
            TavloMessenger.RemoveListener("OnScreenTypeChanged", onScreenType);
            TavloMessenger.RemoveListener("OnTargetFound", onCubeFound);
            TavloMessenger.RemoveListener("OnTargetLost", onCubeLost);
            // Removed here although the adding half does not register it: ListenForPlacedCopies
            // does so on a press, and OnDestroy must still drop it.
            TavloMessenger.RemoveListener("ObjectPlaced", onObjectPlaced);
            return;
        }
        TavloMessenger.AddListener("ModeChanged", onModeChanged);
        TavloMessenger.AddListener("ViewerResumed", onResumed);
        TavloMessenger.AddListener("OnScreenTypeChanged", onScreenType);
        TavloMessenger.AddListener("OnTargetFound", onCubeFound);
        TavloMessenger.AddListener("OnTargetLost", onCubeLost);
    }
}
