using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset.Stereo;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Gaze;

/// <summary>
/// The headset's gaze camera: in the headset the user cannot touch what they see, so the head points and a
/// touch anywhere on the screen presses the gaze button the head points at. While the finger is down the
/// pressed button stays the hovered one, however the head turns.
/// </summary>
public class HMDCamera : SceneSingleton<HMDCamera>
{
    public Camera? gazeCam;
    public static GazeableUIObject? hoveredButton;
    public static GazeableUIObject? clickedButton;
    public LayerMask UiLayerMask = Physics.DefaultRaycastLayers;

    private bool _canPress = true;

    public static bool IsPointingAtUI => hoveredButton != null;

    protected override void Awake()
    {
        if (gazeCam == null)
            gazeCam = TavloVRManager.instance?.ARCamera;
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
    }

    protected override void Update()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET || !_canPress)
            return;
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        if (gazed != null && (UiLayerMask.value & (1 << gazed.gameObject.layer)) != 0)
        {
            GazeableUIObject? button = gazed.GetComponent<GazeableUIObject>();
            if (button != null && button != hoveredButton)
                Debug.Log("Gazing at " + button.name);
            hoveredButton = button;
        }
        else
        {
            ResetHover();
        }
    }

    public void ResetHover()
    {
        if (hoveredButton == null)
            return;
        hoveredButton.OnGazeCanceled();
        hoveredButton = null;
    }

    private void OnContactStartCallback(Vector2 position, CombinedRaycastResult hit)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.PHONE)
            return;
        Debug.Log((position.x < Screen.width / 2 ? "Pressed Left at " : "Pressed Right at ") + position);
        _canPress = false;
        if (hoveredButton == null || !hoveredButton.gameObject.activeInHierarchy)
            return;
        clickedButton = hoveredButton;
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        gazed?.OnGazeCompleted();
        Debug.Log("clicked button: " + clickedButton.name + " " + (gazed != null ? gazed.name : "none"));
    }

    private void OnContactEndedCallback(Vector2 position, CombinedRaycastResult hit)
    {
        _canPress = true;
        clickedButton = null;
        if (UserInputHandler.Instance is { } input)
            input.gazeInputReader.isReaderReady = true;
    }
}
