using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Modes;

/// <summary>
/// Keeps which camera side is in use and, on every change, flips each registered agent and then tells the
/// registered callbacks (argument: the back camera is in use).
/// </summary>
public sealed class TavloCameraFlipManager : SceneSingleton<TavloCameraFlipManager>
{
    public const string CameraFlippedPreference = "IsCameraFlipped";

    private bool canFlip;
    private bool currentlyBackCamera = true;
    private List<TavloCameraFlipingAgent>? flippers = new();
    private Callback<bool>? onFlipScreen;

    public bool CanFlip => canFlip;

    public bool isCurrentlyBackCamera => currentlyBackCamera;

    protected override void Awake() => DetectCameras();

    /// <summary>Starts on the front camera when the stored flip says so or when every camera faces the user.</summary>
    public void DetectCameras()
    {
        currentlyBackCamera = TavloPlayerPrefs.GetInt(CameraFlippedPreference, 0) == 0;
        IReadOnlyList<CameraDevice> devices = CameraDevices.devices;
        if (devices.Count > 0 && devices.All(d => d.isFrontFacing))
            currentlyBackCamera = false;
        canFlip = false;
    }

    public void RegisterAgent(TavloCameraFlipingAgent agent)
    {
        if (flippers == null || flippers.Contains(agent))
            return;
        flippers.Add(agent);
        agent.DoFlip(currentlyBackCamera);
    }

    public void DeregisterAgent(TavloCameraFlipingAgent agent) => flippers?.Remove(agent);

    public void RegisterToOnFlipCamera(Callback<bool> toAdd)
    {
        onFlipScreen += toAdd;
        toAdd(currentlyBackCamera);
    }

    public void DeregisterToOnFlipCamera(Callback<bool> toRemove) => onFlipScreen -= toRemove;

    public void FlipScreen(bool isBack)
    {
        if (isBack == currentlyBackCamera)
            return;
        Debug.Log("FLipScreen is back camera: " + isBack);
        currentlyBackCamera = isBack;
        if (flippers == null)
        {
            Debug.LogError("Null list of agents???");
            return;
        }
        for (int i = 0; i < flippers.Count; i++)
        {
            if (flippers[i] == null)
            {
                flippers.RemoveAt(i--);
                continue;
            }
            flippers[i].DoFlip(isBack);
        }
        onFlipScreen?.Invoke(isBack);
    }

    /// <summary>The utility panel's switch button; switching is the wrapper's job, so this does nothing.</summary>
    public void FlipScreen()
    {
    }

    public void DebugFlipScreenTrue() => FlipScreen(true);

    public void DebugFlipScreenFalse() => FlipScreen(false);
}
