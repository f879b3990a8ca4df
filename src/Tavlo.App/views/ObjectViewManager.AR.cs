using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.App.UI.Loading;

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
        buttonsControl?.SetStampButtonInteractable(true);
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

    public void OnTrackingLost() => buttonsControl?.SetStampButtonInteractable(false);

    /// <summary>
    /// Hangs the model under the AR mode's parenting object and settles the loading bars. In Cube mode the model
    /// still under the import's holder moves onto the cube at its recorded pivot, and a cube already in view counts
    /// as found, so the first-find turn does not run.
    /// </summary>
    public void VuforiaLoadingObjectSetup(bool recalculate, bool reorientate)
    {
        if (ModeManager.Instance is not { IsViewerActive: true } modes)
            return;
        SettleLoadingBarsForTracking();
        if (CurrentObjectHelper is not { scaleRoot: { } scaleRoot } helper || !helper)
            return;
        if (curMode == ViewModeType.World)
        {
            // The world handler, not any handler the scene lookup finds first: five of them share the base.
            if (modes.WorldModeHandlerObject?.ModeParentingObject is { } world)
                scaleRoot.SetParent(world.transform, true);
        }
        else if (curMode is ViewModeType.Cube or ViewModeType.Headset)
        {
            // The headset holds the object on the tracked cube as the cube mode does, through its own handler.
            GameObject? cubeParent = curMode == ViewModeType.Cube
                ? modes.CubeModeHandlerObject?.ModeParentingObject
                : modes.HeadsetModeHandlerObject?.FetchModeParentingObject();
            LoadModelManager? loader = LoadModelManager.instance;
            if (loader != null && cubeParent != null)
                loader.parentLocation = cubeParent.transform;
            if (cubeParent != null && (loader == null || scaleRoot.parent == loader.tempParentLocation))
                MoveOntoCube(helper, scaleRoot, cubeParent.transform, recalculate);
        }
        else
        {
            Debug.LogError("VuforiaLoadingObjectSetup in mode " + curMode + ": nothing to hang the model under");
            return;
        }
        if (curMode != ViewModeType.Cube)
        {
            helper.loadedObjectRoot?.gameObject.SetActive(true);
            return;
        }
        if (ARSDKManager.Instance is VuforiaARSDKManager { IsTrackingCube: true })
        {
            Debug.Log("OrientationLocation3");
            AnnotationManager.Instance?.ResetMasterRotation();
            isFirstTrack = false;
        }
        else
            isFirstTrack = true;
    }

    private void MoveOntoCube(ObjectSelectionHelper helper, Transform scaleRoot, Transform cube, bool recalculate)
    {
        scaleRoot.SetParent(cube, false);
        if (currentInfoMeta is { modelMetaCube: { useUserDefinedPivot: true } cubeMeta })
            scaleRoot.localPosition = cubeMeta.pivotPosition.ToVector3();
        scaleRoot.localRotation = Quaternion.identity;
        if (recalculate)
            scaleRoot.localScale = Vector3.one;
        if (helper.metaRelationRoot is { } meta)
        {
            meta.localPosition = Vector3.zero;
            meta.localRotation = Quaternion.identity;
            meta.localScale = Vector3.one;
        }
    }

    /// <summary>
    /// Outside a collection the set-up ends every bar. In a collection the bar of the AR modes goes, and in 3D
    /// mode the on-screen bar and the dock's keep showing a load that runs.
    /// </summary>
    private void SettleLoadingBarsForTracking()
    {
        if (!isInCollection)
        {
            ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
            Object3DLoadingUI.Instance?.StopLoading();
            StopDockLoading();
            return;
        }
        if (curMode != ViewModeType.ThreeD)
        {
            Object3DLoadingUI.Instance?.StopLoading();
            return;
        }
        if (ObjectScreenSpaceLoadingControl.Instance is not { } screenBar)
            return;
        if (isLoading && !screenBar.IsLoading)
        {
            screenBar.StartLoading();
            screenBar.OnLoadingProgress(0f);
            StartDockLoading();
            DockLoadingProgress(0f);
        }
        else if (!isLoading)
            screenBar.StopLoading();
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
