/*
 * Defines the callbacks through which pointer gestures reach a subscriber, which
 * IPointerInputSubscriber joins with the subscription notices. Drag, two-finger drag, twist and
 * zoom each have a start, a repeated step and an end.
 */
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>The seventeen pointer gestures; positions and deltas are screen pixels.</summary>
public interface IPointerInputReceiver
{
    void OnTap(Vector2 tapPosition, CombinedRaycastResult raycastResult);

    void OnContactStart(Vector2 touchStartPosition, CombinedRaycastResult raycastResult);

    void OnContactEnd(Vector2 touchEndPosition, CombinedRaycastResult raycastResult);

    void OnSecondContactStart(Vector2 touchStartPosition);

    void OnSecondContactEnd(Vector2 touchEndPosition);

    void OnDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult);

    /// <summary>
    /// Brings no raycast result, so a receiver that needs the object under the drag must keep the
    /// one from OnDragStart.
    /// </summary>
    void OnDrag(Vector2 deltaPosition);

    void OnDragEnd(Vector2 endPosition);

    void OnTwoFingerDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult);

    void OnTwoFingerDrag(Vector2 deltaPosition);

    void OnTwoFingerDragEnd(Vector2 endPosition);

    void OnTwistStart(Vector2 startPosition, CombinedRaycastResult raycastResult);

    /// <summary>The signed sine of the turn since the last report, positive counter-clockwise.</summary>
    void OnTwist(float deltaAngle);

    void OnTwistEnd(Vector2 endPosition);

    void OnZoomStart(CombinedRaycastResult raycastResult);

    /// <summary>
    /// Passes no position either; what the zoom aims at comes only with OnZoomStart.
    /// </summary>
    void OnZoom(float zoomMagnitude);

    void OnZoomEnd();
}
