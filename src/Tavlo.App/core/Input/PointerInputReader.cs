using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// Base of the readers that turn touches and the mouse into the pointer gestures. It holds the gesture state
/// and hands every gesture to its one subscriber.
/// </summary>
public abstract class PointerInputReader : InputReader, IPointerInputReceiver
{
    public IPointerInputSubscriber? PointerInputSubscriber { get; protected set; }

    public IPointerInputReceiver? PointerInputReceiver { get; protected set; }

    /// <summary>
    /// Misleadingly named: when SET, touches over screen UI are NOT ignored (they count as gestures); when
    /// clear, a touch that lands on screen UI starts no contact. The headset mode sets it, every other mode
    /// clears it.
    /// </summary>
    public bool ingoreScreenSpaceUI;

    public bool IsZooming;
    public bool IsTwisting;

    /// <summary>One flag for both drag kinds, so a drag that changes its finger count goes on under the other kind.</summary>
    public bool IsDragging;

    public bool FirstFingerTouched;
    public bool SecondFingerTouched;
    public float PreviousFingersDistance;
    public Vector2 PreviousVector;
    public int frameCountSinceTwistStart;

    protected PointerInputReader()
    {
        MaxRaycastDistance = 100f;
        preferredHitResultType = CombinedRaycastResultType.None;
    }

    public virtual void OnTap(Vector2 tapPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnTap(tapPosition, raycastResult);

    public virtual void OnContactStart(Vector2 touchStartPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnContactStart(touchStartPosition, raycastResult);

    public virtual void OnContactEnd(Vector2 touchEndPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnContactEnd(touchEndPosition, raycastResult);

    public virtual void OnSecondContactStart(Vector2 touchStartPosition) =>
        PointerInputReceiver?.OnSecondContactStart(touchStartPosition);

    public virtual void OnSecondContactEnd(Vector2 touchEndPosition)
    {
        TavloDebugLogger.LogInfo("Second Touch End");
        if (IsTwisting)
        {
            OnTwistEnd(touchEndPosition);
            IsTwisting = false;
            frameCountSinceTwistStart = 0;
        }
        PointerInputReceiver?.OnSecondContactEnd(touchEndPosition);
    }

    public virtual void OnDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnDragStart(startPosition, raycastResult);

    public virtual void OnDrag(Vector2 deltaPosition) => PointerInputReceiver?.OnDrag(deltaPosition);

    public virtual void OnDragEnd(Vector2 endPosition) => PointerInputReceiver?.OnDragEnd(endPosition);

    public virtual void OnTwoFingerDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnTwoFingerDragStart(startPosition, raycastResult);

    public virtual void OnTwoFingerDrag(Vector2 deltaPosition) => PointerInputReceiver?.OnTwoFingerDrag(deltaPosition);

    public virtual void OnTwoFingerDragEnd(Vector2 endPosition) => PointerInputReceiver?.OnTwoFingerDragEnd(endPosition);

    public virtual void OnTwistStart(Vector2 startPosition, CombinedRaycastResult raycastResult) =>
        PointerInputReceiver?.OnTwistStart(startPosition, raycastResult);

    public virtual void OnTwist(float deltaAngle) => PointerInputReceiver?.OnTwist(deltaAngle);

    public virtual void OnTwistEnd(Vector2 endPosition) => PointerInputReceiver?.OnTwistEnd(endPosition);

    public virtual void OnZoomStart(CombinedRaycastResult raycastResult) => PointerInputReceiver?.OnZoomStart(raycastResult);

    public virtual void OnZoom(float zoomMagnitude) => PointerInputReceiver?.OnZoom(zoomMagnitude);

    public virtual void OnZoomEnd() => PointerInputReceiver?.OnZoomEnd();
}
