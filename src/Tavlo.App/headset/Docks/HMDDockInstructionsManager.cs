using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// The hint panel on the docks in headset mode: how to use the cube and how to place the object. It shows on
/// entering the headset view and on opening a catalogue view, hides when the user works the docks, and once the
/// object is placed or the cube found it stays away until the app starts again.
/// </summary>
public sealed class HMDDockInstructionsManager : SceneSingleton<HMDDockInstructionsManager>
{
    public CanvasGroup? rootCanvasGroup;
    public GameObject? cubeInstructions;
    public GameObject? placeInstructions;
    public bool hasShownInstructions;

    protected override void Awake()
    {
        TavloMessenger.AddListener("ShowHMDInstructions", ShowHMDInstructions);
        TavloMessenger.AddListener<bool>("HideHMDInstructions", HideHMDInstructions);
        TavloMessenger.AddListener("OnTargetFound", OnTrackingFound);
        TavloMessenger.AddListener("OnEnterVRMode", ShowHMDInstructions);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("ShowHMDInstructions", ShowHMDInstructions);
        TavloMessenger.RemoveListener<bool>("HideHMDInstructions", HideHMDInstructions);
        TavloMessenger.RemoveListener("OnTargetFound", OnTrackingFound);
        TavloMessenger.RemoveListener("OnEnterVRMode", ShowHMDInstructions);
    }

    public void ShowHMDInstructions()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET || hasShownInstructions)
        {
            HideHMDInstructions(false);
            return;
        }
        SetPanel(true);
    }

    public void HideHMDInstructions(bool dontShowAgain)
    {
        SetPanel(false);
        if (dontShowAgain)
            hasShownInstructions = true;
    }

    private void OnTrackingFound()
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            HideHMDInstructions(true);
    }

    private void SetPanel(bool shown)
    {
        if (rootCanvasGroup == null)
            return;
        rootCanvasGroup.alpha = shown ? 1f : 0f;
        rootCanvasGroup.interactable = shown;
        rootCanvasGroup.blocksRaycasts = shown;
    }
}
