using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views;

/// <summary>The viewer's side of AR tracking: the first find of the cube, camera switches and placed copies.</summary>
public partial class ObjectViewManager
{
    /// <summary>The cube target whose orientation the model turns by at the first find; the scene may leave it empty.</summary>
    public Transform? cubeTarget;

    /// <summary>The code of the user's scan collection.</summary>
    public string ScanCollection => DatabaseUserIO.instance?.myScanCollection ?? "";

    private void RegisterTrackingListeners()
    {
        TavloMessenger.AddListener(TavloTrackableEventHandler.TrackingFoundEvent, OnTrackingFound);
        TavloMessenger.AddListener(TavloTrackableEventHandler.TrackingLostEvent, OnTrackingLost);
        TavloMessenger.AddListener("PostCameraSwitch", OnCameraSwitched);
    }

    private void RemoveTrackingListeners()
    {
        TavloMessenger.RemoveListener(TavloTrackableEventHandler.TrackingFoundEvent, OnTrackingFound);
        TavloMessenger.RemoveListener(TavloTrackableEventHandler.TrackingLostEvent, OnTrackingLost);
        TavloMessenger.RemoveListener("PostCameraSwitch", OnCameraSwitched);
        TavloMessenger.RemoveListener<Transform>("ObjectPlaced", SetMetaScaleForObject);
    }

    public void OnTrackingFound()
    {
        if (!isFirstTrack || curMode != ViewModeType.Cube)
            return;
        if (CurrentObjectHelper is { } helper && helper)
        {
            StartCoroutine(SetTargetWithDelay(0.01f));
            isFirstTrack = false;
            Vector3 position = helper.loadedObjectRoot != null ? helper.loadedObjectRoot.localPosition : Vector3.zero;
            Debug.Log("loadedObjPosFound: " + position.x + "," + position.y + "," + position.z);
        }
    }

    public void OnTrackingLost()
    {
    }

    /// <summary>After a camera switch the object is back on the cube, so a load that has ended shows no bar any more.</summary>
    public void OnCameraSwitched()
    {
        if (!isLoading)
            StopLoadingDisplays();
    }

    /// <summary>A copy was placed in the world: the model in hand no longer takes selection rays.</summary>
    public void SetMetaScaleForObject(Transform placed)
    {
        if (curMode is not (ViewModeType.World or ViewModeType.Headset))
            return;
        if (CurrentObjectHelper is { selectionCollider: { } collider } helper && helper)
            collider.enabled = false;
    }

    /// <summary>Turns the model's parent to face the camera from the cube target's orientation, then straightens the labels.</summary>
    public IEnumerator SetTargetWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        Transform? parent = LoadModelManager.instance?.parentLocation;
        if (cubeTarget != null && parent != null && ModeManager.Instance?.CubeModeHandlerObject is { } cube)
            yield return cube.SetTargetToLookAtCameraBasedOnCube(cubeTarget, parent);
        AnnotationManager.Instance?.ResetMasterRotation();
    }
}
