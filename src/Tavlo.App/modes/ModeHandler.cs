using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>
/// Base of the five mode handlers: listens to mode changes while initialised, hangs the displayed object under
/// the mode's parenting object and carries the manipulation settings that the view tools read.
/// </summary>
public abstract class ModeHandler : SceneSingleton<ModeHandler>, IHandler
{
    public GameObject? modeParentingObject;
    public GameObject? ViewModeTargetWireframe;
    public float moveMultiplier = 2.3f;
    public float rotateMultiplier = 2f;
    public float scaleMultiplier = 2f;
    public float minimumModificationScale = 0.3f;
    public float maximumModificationScale = 25f;
    public float altitudeMultiplier = 2.3f;
    public bool shouldResetTransform = true;
    public float effectiveMinModificationScale;
    public float effectiveMaxModificationScale;
    public float parentedLocalScale;

    private bool listening;

    public abstract ViewModeType CorrespondingViewModeType { get; }

    /// <summary>Whether the target is shown as soon as it is parented (outside Cube mode).</summary>
    public abstract bool ViewModeTargetInitialVisibility { get; }

    public GameObject? ModeParentingObject => modeParentingObject;

    public virtual void Initialize()
    {
        if (!listening)
        {
            TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
            TavloMessenger.AddListener("ViewerResumed", OnViewerResumed);
            listening = true;
        }
        UserInputHandler? input = UserInputHandler.Instance;
        if (input != null)
            input.pointerInputReader.ingoreScreenSpaceUI = false;
    }

    /// <summary>Safe to call more than once: the viewer's close and the next mode switch may both end the mode.</summary>
    public virtual void DeInitialize()
    {
        if (!listening)
            return;
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        TavloMessenger.RemoveListener("ViewerResumed", OnViewerResumed);
        listening = false;
    }

    public virtual void ViewModeTargetSet()
    {
        StartCoroutine(WaitForModeParentingObject());
        IViewModeTarget? target = ModeManager.ViewModeTarget;
        if (target != null)
            ViewModeTargetWireframe = target.GetWireFrameRepresentation();
    }

    public virtual void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        GameObject? wireframe = ModeManager.ViewModeTarget?.GetWireFrameRepresentation();
        if (wireframe != null)
            wireframe.SetActive(false);
    }

    public virtual void OnViewerResumed()
    {
    }

    public void MoveViewTargetToAttachmentRoot() => StartCoroutine(WaitForModeParentingObject());

    /// <summary>Whether a change of the app's focus concerns this mode: it runs and the viewer is not paused.</summary>
    protected bool FocusConcerns(bool hasFocus, out ModeManager modes)
    {
        modes = ModeManager.Instance!;
        if (modes == null || modes.CurrentViewMode != CorrespondingViewModeType)
            return false;
        Debug.Log("Focus: " + hasFocus + ", IsViewerPaused? : " + modes.IsViewerPaused);
        return !modes.IsViewerPaused;
    }

    /// <summary>Focus is back: the engine is brought back by the mode's routine and the plane finder listens again.</summary>
    protected void ComeBackAfterFocus(IEnumerator reinit)
    {
        StartCoroutine(reinit);
        Debug.Log("inside focus status");
        ARSDKManager.Instance?.ResetPlaneFinderListeners();
    }

    /// <summary>A wait for the engine to be up again, which gives up after the start time-out.</summary>
    protected static TrackerWait TrackerBack(ARSDKManager wrapper) =>
        new(() => wrapper.IsInitialized, "the tracker to come back in " + ModeManager.Instance?.CurrentViewMode + " mode");

    /// <summary>Whether the displayed object is shown once parented; the cube mode shows it only while the cube is tracked.</summary>
    protected virtual bool TargetVisibleWhenParented => ViewModeTargetInitialVisibility;

    protected override void OnDestroy()
    {
        DeInitialize();
        base.OnDestroy();
    }

    private IEnumerator WaitForModeParentingObject()
    {
        while (modeParentingObject == null)
            yield return null;
        if (ModeManager.ViewModeTarget is not Component target || target == null)
            yield break;
        Transform targetTransform = target.transform;
        targetTransform.SetParent(modeParentingObject.transform, true);
        parentedLocalScale = targetTransform.localScale.x;
        effectiveMinModificationScale = minimumModificationScale * parentedLocalScale;
        effectiveMaxModificationScale = maximumModificationScale * parentedLocalScale;
        targetTransform.SetParent(modeParentingObject.transform, true);
        if (shouldResetTransform)
            targetTransform.localScale = Vector3.one;
        targetTransform.localPosition = Vector3.zero;
        targetTransform.localRotation = Quaternion.identity;
        ModeManager.ViewModeTarget!.ToggleGlobeVisibility(TargetVisibleWhenParented);
    }
}
