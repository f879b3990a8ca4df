/*
 * Takes hits through AutoHitTest and uses a flag to let one through per frame, which a coroutine
 * started in Start clears at each frame's end. The hidden flag holds the caller's wish and wins
 * over distance: a near hit shows the marker again only when the caller has not hidden it.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes.Placement;

/// <summary>Moves the ground marker to hits within reach of the camera, at most once a frame, and hides it for hits further away.</summary>
public class PlaceIndicatorAnimator : Behaviour
{
    public PlaneIndicator? indicator;
    public Transform? mainCamera;
    public float maxDistance = 3f;
    public bool hidden;
    public bool hasRenderedThisFrame;

    protected override void Start()
    {
        if (Camera.main is { } camera)
            mainCamera = camera.transform;
        StartCoroutine(ClearAfterEachFrame());
    }

    public void SetIndicatorActive(bool active)
    {
        hidden = !active;
        if (indicator != null)
            indicator.gameObject.SetActive(active);
    }

    public void AutoHitTest(HitTestResult? result)
    {
        // Only a hit that moved the marker uses up the frame; after a null or distant one a later
        // hit in the same frame is still taken.
        if (hasRenderedThisFrame)
            return;
        if (result == null)
        {
            Debug.Log("Auto Null Ground");
            return;
        }
        if (indicator == null)
            return;
        // Without a main camera the reach is measured from the world origin.
        Vector3 from = mainCamera != null ? mainCamera.position : Vector3.zero;
        if (Vector3.Distance(from, result.Position) < maxDistance)
        {
            if (!hidden && !indicator.gameObject.activeSelf)
                indicator.gameObject.SetActive(true);
            indicator.UpdatePos(result.Position);
            hasRenderedThisFrame = true;
        }
        else if (!hidden && indicator.gameObject.activeSelf)
            indicator.gameObject.SetActive(false);
    }

    private IEnumerator ClearAfterEachFrame()
    {
        while (true)
        {
            // The flag is cleared after the frame is drawn, so hits arriving during one frame
            // share one move.
            yield return new WaitForEndOfFrame();
            hasRenderedThisFrame = false;
        }
    }
}
