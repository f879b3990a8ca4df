using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// The world mode's overlay: a phone sweeping over the floor with the scan-to-continue message, which gives way
/// to the tap-to-place message once a surface is found.
/// </summary>
public sealed class ScanSurfacePopup : InstructionOverlay<ScanSurfacePopup>
{
    public Animator? phoneScanAnimator;
    public Renderer? phoneRenderer;
    public Transform? surfaceScanMessageGroup;
    public RectTransform? surfaceScanMessagePanel;
    public CanvasGroup? tapToPlaceMessageGroup;
    public Transform? restingLocation;
    public Transform? entryLocation;
    public Transform? restingLocation2;
    public Transform? entryLocation2;
    public AnimationCurve positionLerpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private bool listeningToPlacement;
    private bool fadingIn;

    public bool IsTapToPlaceShown => tapToPlaceMessageGroup != null && tapToPlaceMessageGroup.gameObject.activeInHierarchy;

    public void ShowScanSurfacePopup()
    {
        ShowScanToContinuePopup();
        SetPanelInteractive(true);
        fadingIn = true;
        Fade(Direction.FadeIn, false, () => PlayScanLoop(phoneScanAnimator));
    }

    public void StopScanSurfacePopup()
    {
        SetPanelInteractive(false);
        fadingIn = false;
        Fade(Direction.FadeOut, false, ShowTapToContinuePopup);
    }

    public void HideScanSurfacePopup()
    {
        SetPanelInteractive(false);
        fadingIn = false;
        Fade(Direction.FadeOut, true, null);
    }

    public void ShowScanToContinuePopup() => SetActive(surfaceScanMessageGroup, true);

    public void HideScanToContinuePopup() => SetActive(surfaceScanMessageGroup, false);

    public void ShowTapToContinuePopup() => SetActive(tapToPlaceMessageGroup != null ? tapToPlaceMessageGroup.transform : null, true);

    public void HideTapToContinuePopup() => SetActive(tapToPlaceMessageGroup != null ? tapToPlaceMessageGroup.transform : null, false);

    public void PlacementToggled(bool on)
    {
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset })
            return;
        if (UserDataManager.Instance?.preferences is { hasDoneWorldInstruction: true })
        {
            if (on)
                ShowScanToContinuePopup();
            else
                HideTapToContinuePopup();
            return;
        }
        if (on)
        {
            ShowScanSurfacePopup();
            return;
        }
        // Placement has ended, by a placement or by the place button: a card asking for a tap would ask for
        // what no longer works.
        SetPanelInteractive(false);
        fadingIn = false;
        Fade(Direction.FadeOut, false, null);
        HideTapToContinuePopup();
    }

    protected override void ApplyLevel(float level, bool skipFade)
    {
        SetAlpha(phoneRenderer, level);
        // A hidden figure is not drawn at all, so a screen without it can stay still.
        if (phoneRenderer != null)
            phoneRenderer.enabled = level > 0f;
        if (fadingIn && surfaceScanMessagePanel != null && entryLocation2 != null && restingLocation2 != null)
        {
            float t = Mathf.Clamp01(positionLerpCurve.Evaluate(level));
            surfaceScanMessagePanel.localPosition = Vector3.Lerp(entryLocation2.localPosition, restingLocation2.localPosition, t);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!listeningToPlacement)
        {
            TavloMessenger.AddListener<bool>("PlacementToggled", PlacementToggled);
            listeningToPlacement = true;
        }
    }

    /// <summary>The feed can be mirrored within a frame by anyone, so the figure checks after every frame.</summary>
    protected override void LateUpdate() => FlipCam();

    protected override void OnDestroy()
    {
        if (listeningToPlacement)
        {
            TavloMessenger.RemoveListener<bool>("PlacementToggled", PlacementToggled);
            listeningToPlacement = false;
        }
        base.OnDestroy();
    }

    private void SetPanelInteractive(bool on)
    {
        if (panelCanvas == null)
            return;
        panelCanvas.interactable = on;
        panelCanvas.blocksRaycasts = on;
    }

    private static void SetActive(Transform? group, bool on)
    {
        if (group != null)
            group.gameObject.SetActive(on);
    }
}
