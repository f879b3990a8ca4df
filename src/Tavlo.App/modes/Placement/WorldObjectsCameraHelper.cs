/*
 * Switches the placed and stamped roots on or off together whenever the camera flip manager
 * reports a flip, which it subscribes to in Start and leaves in OnDestroy.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Placement;

/// <summary>Holds the roots of placed and stamped copies and shows them only while the back camera is in use.</summary>
public class WorldObjectsCameraHelper : Behaviour
{
    public static WorldObjectsCameraHelper? instance;

    public GameObject? placeObjectsRoot;
    public GameObject? stampedObjectsRoot;
    public bool wasInPlaceMode;

    protected override void Awake()
    {
        // The first instance keeps the static slot; a later one leaves it alone but still
        // registers for flips in Start.
        if (instance == null || instance == this)
            instance = this;
    }

    protected override void Start() => TavloCameraFlipManager.Instance?.RegisterToOnFlipCamera(OnCameraFlip);

    protected override void OnDestroy()
    {
        TavloCameraFlipManager.Instance?.DeregisterToOnFlipCamera(OnCameraFlip);
        if (instance == this)
            instance = null;
    }

    public void OnCameraFlip(bool isBackCamera)
    {
        if (placeObjectsRoot != null)
            placeObjectsRoot.SetActive(isBackCamera);
        if (stampedObjectsRoot != null)
            stampedObjectsRoot.SetActive(isBackCamera);
    }
}
