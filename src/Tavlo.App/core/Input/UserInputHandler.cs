using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The input layer: owns the pointer reader and the gaze reader, rebroadcasts every pointer gesture as a
/// messenger event and passes every gaze callback straight to the gazed object. It runs only while the viewer
/// is open (the mode manager initialises and de-initialises it).
/// </summary>
public sealed class UserInputHandler : SceneSingleton<UserInputHandler>, IHandler, IPointerInputSubscriber, IGazeInputSubscriber
{
    public PointerInputReaderType pointerInputReaderType = PointerInputReaderType.NewInputSystem;

    public NewInputSystemReader pointerInputReader = new();

    private bool _useGazeInput;
    private bool _touchOverrideGaze;

    /// <summary>
    /// The head-gaze reader. In the headset dimension contacts carry its current raycast result instead of the
    /// finger's, so a touch anywhere acts on what the head points at.
    /// </summary>
    public GazeInputReader gazeInputReader = new();

    private GazeableObject? _currentGazedObject;

    /// <summary>The gaze target the head points at, or null.</summary>
    public GazeableObject? currentGazedObject => _currentGazedObject;

    public bool UseGazeInput => _useGazeInput;

    public bool TouchOverrideGaze => _touchOverrideGaze;

    public void Initialize() => InitializeInputReaders();

    public void DeInitialize() => DeInitializeInputReaders();

    public void InitializeInputReaders() => pointerInputReader.InitializeReader(this);

    /// <summary>
    /// Stops both readers. Gaze counts as switched off afterwards, so that the next viewer that asks for gaze
    /// (coming back in headset mode) gets it started again.
    /// </summary>
    public void DeInitializeInputReaders()
    {
        gazeInputReader.DeInitializeReader(this);
        pointerInputReader.DeInitializeReader(this);
        _useGazeInput = false;
    }

    public void ToggleGazeInput(bool useGaze)
    {
        if (useGaze == _useGazeInput)
            return;
        _useGazeInput = useGaze;
        if (useGaze)
            gazeInputReader.InitializeReader(this);
        else
            gazeInputReader.DeInitializeReader(this);
    }

    public void ToggleTouchOverrideGaze(bool useTouch) => _touchOverrideGaze = useTouch;

    public void OnReaderSubscriptionRemoved(InputReader reader)
    {
    }

    public void OnReaderSubscriptionAdded(InputReader reader)
    {
    }

    protected override void Update()
    {
        if (pointerInputReader.isReaderReady)
            pointerInputReader.ProcessInput();
        if (_useGazeInput && gazeInputReader.isReaderReady)
            gazeInputReader.ProcessInput();
    }

    public void OnTap(Vector2 tapPosition, CombinedRaycastResult raycastResult)
    {
        if (_touchOverrideGaze)
            return;
        if (_currentGazedObject != null)
        {
            OnGazeCompleted(_currentGazedObject);
            gazeInputReader.gazeReticleGraphicGovernor.UpdateIndicatorProgress(0f);
        }
        TavloMessenger.Broadcast("OnTapDetected", tapPosition, raycastResult);
    }

    /// <summary>
    /// What the gaze rested on when the current contact began. A listener that clicks it may end the gaze (the
    /// page it stood on goes), and the later listeners must still see that the touch was for it.
    /// </summary>
    public GazeableObject? gazedAtContactStart { get; private set; }

    public void OnContactStart(Vector2 touchStartPosition, CombinedRaycastResult raycastResult)
    {
        gazedAtContactStart = _currentGazedObject;
        TavloMessenger.Broadcast("OnContactStart", touchStartPosition, HitForContact(raycastResult));
    }

    public void OnContactEnd(Vector2 touchEndPosition, CombinedRaycastResult raycastResult) =>
        TavloMessenger.Broadcast("OnContactEnd", touchEndPosition, HitForContact(raycastResult));

    public void OnSecondContactStart(Vector2 touchStartPosition) =>
        TavloMessenger.Broadcast("OnSecondContactStart", touchStartPosition);

    public void OnSecondContactEnd(Vector2 touchEndPosition) =>
        TavloMessenger.Broadcast("OnSecondContactEnd", touchEndPosition);

    public void OnDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        TavloMessenger.Broadcast("OnDragStart", startPosition, HitForContact(raycastResult));

    public void OnDrag(Vector2 deltaPosition) => TavloMessenger.Broadcast("OnDrag", deltaPosition);

    public void OnDragEnd(Vector2 endPosition) => TavloMessenger.Broadcast("OnDragEnd", endPosition);

    public void OnTwoFingerDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        TavloMessenger.Broadcast("OnTwoFingerDragStart", startPosition, raycastResult);

    public void OnTwoFingerDrag(Vector2 deltaPosition) => TavloMessenger.Broadcast("OnTwoFingerDrag", deltaPosition);

    public void OnTwoFingerDragEnd(Vector2 endPosition) => TavloMessenger.Broadcast("OnTwoFingerDragEnd", endPosition);

    public void OnTwistStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        TavloMessenger.Broadcast("OnTwistStart", startPosition, raycastResult);

    public void OnTwist(float deltaAngle) => TavloMessenger.Broadcast("OnTwist", deltaAngle);

    public void OnTwistEnd(Vector2 endPosition) => TavloMessenger.Broadcast("OnTwistEnd", endPosition);

    public void OnZoomStart(CombinedRaycastResult raycastResult) => TavloMessenger.Broadcast("OnZoomStarted", raycastResult);

    public void OnZoom(float zoomMagnitude) => TavloMessenger.Broadcast("OnZoomed", zoomMagnitude);

    public void OnZoomEnd() => TavloMessenger.Broadcast("OnZoomEnded");

    public void OnGazeStarted(GazeableObject gazedObject)
    {
        _currentGazedObject = gazedObject;
        gazedObject.OnGazeStarted();
    }

    public void OnGazeProgress(GazeableObject gazedObject, float progressNormalized) => gazedObject.OnGazeProgress(progressNormalized);

    public void OnGazeCompleted(GazeableObject gazedObject)
    {
        if (!gazeInputReader.UsesInfiniteGaze)
            _currentGazedObject = null;
        gazedObject.OnGazeCompleted();
    }

    public void OnGazeCanceled(GazeableObject gazedObject)
    {
        _currentGazedObject = null;
        gazedObject.OnGazeCanceled();
    }

    private CombinedRaycastResult HitForContact(CombinedRaycastResult pointerHit) =>
        DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET
            ? gazeInputReader.CurrentCombinedRaycastResult
            : pointerHit;
}
