using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// The road to the hidden debug console: "OpenTavloDeubg" asks for a private code and "OpenPublicDeubg" for a
/// public one; a private code opens the full console and is remembered for the run, a public one the reduced
/// console. The codes are checked against their stored hashes (<see cref="DebugAccessCodes"/>). Also the
/// testers' switches: the whole app UI, the statistics overlay and the headset full-screen view.
/// </summary>
public class TavloDebugSystemManager : Behaviour
{
    public GameObject? graphyRef;
    public CanvasGroup? graphyCanvasGroup;
    public List<CanvasGroup> canvasGroupsToHide = new();
    public List<GameObject> gameObjectsToHide = new();
    public GameObject? publicDebugRoot;
    public PopupController? passwordPopup;
    public CanvasGroup? mainCanvasGroup;
    public CanvasGroup? appDebugCanvasGroup;
    public TextGraphic? graphyToggleText;
    public bool passwordEntered;
    public bool uiShowing = true;
    public bool showingGraphy = true;
    public bool hasOpenedDebug;
    public bool openedPrivate;

    /// <summary>The stored access codes; the scene's builder hands them in from the settings file.</summary>
    public DebugAccessCodes accessCodes = DebugAccessCodes.None;

    /// <summary>Sets the console up for private (full) or public (reduced) access; the console hands it in.</summary>
    public Action<bool>? setupForProtection;

    /// <summary>Switches the headset view between lens view and full screen, when the stereo renderer exists.</summary>
    public Action? toggleHeadsetFullscreen;

    bool registered;

    protected override void OnEnable()
    {
        if (registered)
            return;
        registered = true;
        TavloMessenger.AddListener("OpenTavloDeubg", VerifyPassword);
        TavloMessenger.AddListener("OpenPublicDeubg", VerifyPublicPassword);
        // The label follows what the overlay really shows, so the first press already shows or hides it.
        showingGraphy = false;
        UpdateGraphyLabel();
        Close();
    }

    public void VerifyPassword()
    {
        Debug.Log("VerifyPassword");
        if (passwordEntered)
        {
            Open();
            return;
        }
        passwordPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Password_Dialogue, "Debug Display Password", "Password Input",
            OnCheckPassword, OnPopupClosed);
    }

    public void VerifyPublicPassword()
    {
        Debug.Log("VerifyPublicPassword");
        if (passwordEntered)
        {
            Open();
            return;
        }
        if (passwordPopup is not null && passwordPopup)
            return;
        passwordPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Password_Dialogue, "Public Debug Display Password", "Password Input",
            OnCheckPublicPassword, OnPopupClosed);
    }

    public void OnCheckPassword(Callback<bool> result, string entered)
    {
        if (accessCodes.IsPrivate(entered))
        {
            passwordEntered = true;
            result(true);
            openedPrivate = true;
            Open();
        }
        else if (accessCodes.IsPublic(entered))
        {
            result(true);
            openedPrivate = false;
            Open();
        }
        else
            result(false);
    }

    public void OnCheckPublicPassword(Callback<bool> result, string entered)
    {
        if (!accessCodes.IsPublic(entered))
        {
            result(false);
            return;
        }
        openedPrivate = false;
        result(true);
        Open();
    }

    public void OnPopupClosed(bool unused)
    {
        if (passwordPopup is not null)
            PopupManager.Instance?.Close(passwordPopup);
        passwordPopup = null;
    }

    public void Close()
    {
        HideGraphy();
        Hide(mainCanvasGroup);
        Hide(appDebugCanvasGroup);
        publicDebugRoot?.SetActive(false);
    }

    public void Open()
    {
        Close();
        setupForProtection?.Invoke(openedPrivate);
        publicDebugRoot?.SetActive(true);
        hasOpenedDebug = true;
    }

    public void ToggleDebugPopup()
    {
        if (!hasOpenedDebug)
            return;
        ToggleDebugUIVisible();
    }

    public void ToggleDebugUIVisible()
    {
        if (publicDebugRoot is { activeInHierarchy: true })
            Close();
        else
            Open();
    }

    public void ToggleAllUI()
    {
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset })
            return;
        uiShowing = !uiShowing;
        foreach (CanvasGroup group in canvasGroupsToHide)
            SetShown(group, uiShowing);
        foreach (GameObject item in gameObjectsToHide)
            item.SetActive(uiShowing);
        HUDScreenUIHandler.Instance?.gameObject.SetActive(uiShowing);
    }

    public void ToggleGraphy()
    {
        showingGraphy = !showingGraphy;
        if (showingGraphy)
        {
            graphyRef?.SetActive(true);
            SetShown(graphyCanvasGroup, true);
        }
        else
            HideGraphy();
        UpdateGraphyLabel();
    }

    public void ToggleHeadsetModeFullscreen() => toggleHeadsetFullscreen?.Invoke();

    void HideGraphy()
    {
        Hide(graphyCanvasGroup);
        graphyRef?.SetActive(false);
    }

    void UpdateGraphyLabel()
    {
        if (graphyToggleText is not null)
            graphyToggleText.text = showingGraphy ? "Hide Stats" : "Show Stats";
    }

    static void Hide(CanvasGroup? group) => SetShown(group, false);

    static void SetShown(CanvasGroup? group, bool shown)
    {
        if (group is null)
            return;
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
    }
}
