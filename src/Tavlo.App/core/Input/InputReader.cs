using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// Base of the pointer and gaze readers: one subscriber at a time, the camera that turns screen points into
/// rays, and the result of the reader's last combined raycast.
/// </summary>
public abstract class InputReader
{
    public float MaxRaycastDistance = 100f;

    /// <summary>The camera of every reader's rays; the mode manager writes its current viewer camera here.</summary>
    public static Camera? CurrentInputCamera;

    public Ray PhysicsRay;

    public EventSystem? CurrentEventSystem;

    public CombinedRaycastResult CurrentCombinedRaycastResult { get; protected set; }

    public IBaseInputSubscriber? BaseSubscriber { get; private set; }

    public bool isReaderReady;

    public LayerMask physicsRaycastLayerMask = Physics.DefaultRaycastLayers;

    public PointerEventData? InputEventData;

    public CombinedRaycastResultType preferredHitResultType = CombinedRaycastResultType.None;

    public virtual void InitializeReader(IBaseInputSubscriber? inputSubscriber)
    {
        if (inputSubscriber == null)
            return;
        if (BaseSubscriber == null || BaseSubscriber != inputSubscriber)
            SetInputSubscriber(inputSubscriber);
        CurrentEventSystem = EventSystem.current;
        InputEventData = CurrentEventSystem != null
            ? new PointerEventData(CurrentEventSystem) { button = PointerEventData.InputButton.Left }
            : null;
    }

    public virtual void DeInitializeReader(IBaseInputSubscriber? deInitializingSubscriber)
    {
        if (deInitializingSubscriber != null && deInitializingSubscriber == BaseSubscriber)
            RemoveInputSubscriber();
    }

    public virtual bool IsPointingAtScreenUI() => false;

    public virtual void ProcessInput()
    {
    }

    public void SetInputSubscriber(IBaseInputSubscriber newSubscriber)
    {
        if (newSubscriber == BaseSubscriber)
            return;
        RemoveInputSubscriber();
        BaseSubscriber = newSubscriber;
        newSubscriber.OnReaderSubscriptionAdded(this);
    }

    public void RemoveInputSubscriber()
    {
        IBaseInputSubscriber? leaving = BaseSubscriber;
        BaseSubscriber = null;
        leaving?.OnReaderSubscriptionRemoved(this);
    }

    public IBaseInputSubscriber? GetInputSubscriber() => BaseSubscriber;

    /// <summary>Casts the ray of the input camera through a screen point and keeps the result as the current one.</summary>
    protected CombinedRaycastResult RaycastAtScreenPoint(Vector2 screenPoint)
    {
        Camera? camera = CurrentInputCamera;
        PhysicsRay = camera != null ? camera.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f)) : default;
        if (InputEventData != null)
            InputEventData.position = screenPoint;
        CurrentCombinedRaycastResult = TavloCoreUtilities.PerformCombinedRaycast(PhysicsRay, MaxRaycastDistance,
            physicsRaycastLayerMask, CurrentEventSystem, InputEventData, preferredHitResultType);
        return CurrentCombinedRaycastResult;
    }
}
