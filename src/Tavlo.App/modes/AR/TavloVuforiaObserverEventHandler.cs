using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// The cube observer: turns the tracker's finds and losses of the printed cube into "OnTargetFound" and
/// "OnTargetLost" (the latter once more after half a second of continued loss), keeps the tracked state, shows
/// or hides the black cube over the printed one and owns the small canvas on the cube in headset mode.
/// Its second child's first child is the anchor that what stands on the cube hangs from.
/// </summary>
public sealed class TavloVuforiaObserverEventHandler : TrackerObserverEventHandler
{
    public const float LostNoticeDelay = 0.5f;

    public CubeTargetBehaviour? _cubeModeDetector;
    private bool _isCubeBeingTracked;
    public bool ShouldShowCube = true;
    public float TrackingLostNotifyDuration;
    private float _trackingLostTimer;
    public MeshRenderer? blackCubeObject;
    public CanvasGroup? CubeCanvasGroup;
    public TavloButton? CubeStampButton;
    public TavloButton? ReturnToCubeButton;
    private bool allowedToShowCubeStampButton = true;
    private bool _lostTracking;

    public bool IsCubeBeingTracked => _isCubeBeingTracked;

    public bool AllowedToShowCubeStampButton => allowedToShowCubeStampButton;

    /// <summary>The holder of what stands on the cube: the observer's second child's first child.</summary>
    public static Transform? ContentAnchorOf(TavloVuforiaObserverEventHandler observer)
    {
        Transform t = observer.transform;
        if (t.childCount < 2 || t.GetChild(1).childCount < 1)
            return null;
        return t.GetChild(1).GetChild(0);
    }

    public override void OnTrackingFound()
    {
        base.OnTrackingFound();
        _isCubeBeingTracked = true;
        TavloCustomAppSettings? settings = AppSettingsManager.AppSettings;
        bool deactivateOnLoss = settings?.deactivateBlackCubeOnTrackingLoss ?? false;
        if (blackCubeObject != null)
        {
            if (settings?.useBlackCube ?? false)
            {
                if (deactivateOnLoss)
                    blackCubeObject.gameObject.SetActive(true);
                blackCubeObject.enabled = ShouldShowCube;
            }
            else
            {
                if (deactivateOnLoss)
                    blackCubeObject.gameObject.SetActive(false);
                blackCubeObject.enabled = false;
            }
        }
        _lostTracking = false;
        _trackingLostTimer = 0f;
        TavloMessenger.Broadcast("OnTargetFound");
    }

    public override void OnTrackingLost()
    {
        base.OnTrackingLost();
        _isCubeBeingTracked = false;
        _lostTracking = true;
        if (blackCubeObject != null)
        {
            if (AppSettingsManager.AppSettings?.deactivateBlackCubeOnTrackingLoss ?? false)
                blackCubeObject.gameObject.SetActive(false);
            blackCubeObject.enabled = false;
        }
        TavloMessenger.Broadcast("OnTargetLost");
    }

    public void EnableCubeTracking(bool shouldEnable)
    {
        if (_cubeModeDetector != null)
            _cubeModeDetector.enabled = shouldEnable;
    }

    public void SetCubeStampButtonActive(bool active)
    {
        allowedToShowCubeStampButton = active;
        if (CubeStampButton != null)
            CubeStampButton.gameObject.SetActive(active);
        if (ReturnToCubeButton != null)
            ReturnToCubeButton.gameObject.SetActive(!active);
    }

    public void SetReturnToCubeVisibility(bool allowed) => SetCubeStampButtonActive(!allowed);

    public void SetCubeCanvasVisibility(bool active)
    {
        if (CubeCanvasGroup == null)
            return;
        CubeCanvasGroup.alpha = active ? 1f : 0f;
        CubeCanvasGroup.blocksRaycasts = active;
        CubeCanvasGroup.interactable = active;
    }

    protected override void Update()
    {
        if (blackCubeObject != null && !_isCubeBeingTracked && blackCubeObject.gameObject.activeSelf
            && (AppSettingsManager.AppSettings?.deactivateBlackCubeOnTrackingLoss ?? false))
            blackCubeObject.gameObject.SetActive(false);
        if (!_lostTracking)
            return;
        _trackingLostTimer += Time.deltaTime;
        if (_trackingLostTimer < LostNoticeDelay)
            return;
        _trackingLostTimer = 0f;
        _lostTracking = false;
        TavloMessenger.Broadcast("OnTargetLost");
    }
}
