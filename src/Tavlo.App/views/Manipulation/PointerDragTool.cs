using System.Collections;
using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// What the pointer drag tools share: editing one target from a frame after it began, optionally waiting for a
/// release first, a drag from a press to its release, and ending with or without putting the target back.
/// </summary>
public abstract class PointerDragTool : Behaviour
{
    /// <summary>True while no drag is in progress.</summary>
    public bool firstPass = true;
    public GameObject? targetObject;
    public bool isEditing;

    /// <summary>When set, the tool first waits for the pointer to be released.</summary>
    public bool firstPress;

    private Coroutine? delayStart;

    /// <summary>
    /// The camera the user looks through, whose distance and axes the drag follows; the scene's main camera when no
    /// viewer camera is set. In the camera-picture modes the main camera is not the one the user looks through.
    /// </summary>
    protected static Camera? ViewCamera => ModeManager.CurrentViewerCamera is { } viewer && viewer ? viewer : Camera.main;

    public void EndEditMode(bool userCancelled)
    {
        if (delayStart != null)
            StopCoroutine(delayStart);
        delayStart = null;
        if (targetObject == null)
            return;
        if (userCancelled)
            RestoreStart(targetObject.transform);
        targetObject = null;
        firstPass = true;
        isEditing = false;
        AfterEnd();
    }

    /// <summary>Remembers the target and its starting pose; the tool edits from the next frame on.</summary>
    protected void BeginEditing(GameObject subjectToEdit)
    {
        targetObject = subjectToEdit;
        RememberStart(subjectToEdit.transform);
        delayStart = StartCoroutine(DelayStartEditing());
    }

    protected abstract void RememberStart(Transform target);

    protected abstract void RestoreStart(Transform target);

    protected virtual void AfterEnd()
    {
    }

    /// <summary>Whether a press at the screen point may start a drag.</summary>
    protected virtual bool MayStartAt(Vector3 pointer) => true;

    protected abstract void StartDrag(Vector3 pointer);

    /// <summary>One step of the drag to the pointer, seen through the camera <paramref name="view"/>.</summary>
    protected abstract void DragStep(Transform view, Vector3 pointer);

    protected virtual void DragEnded()
    {
    }

    private IEnumerator DelayStartEditing()
    {
        yield return null;
        firstPass = true;
        isEditing = true;
        delayStart = null;
    }

    protected override void Update()
    {
        if (!isEditing || targetObject == null)
            return;
        if (firstPress)
        {
            if (!PrimaryPointer.ReleasedThisFrame)
                return;
            firstPress = false;
        }
        if (firstPass)
        {
            if (PrimaryPointer.PressedThisFrame && MayStartAt(PrimaryPointer.Position))
            {
                StartDrag(PrimaryPointer.Position);
                firstPass = false;
            }
            return;
        }
        Camera? camera = ViewCamera;
        if (camera == null)
            return;
        DragStep(camera.transform, PrimaryPointer.Position);
        if (PrimaryPointer.ReleasedThisFrame)
        {
            firstPass = true;
            DragEnded();
        }
    }
}
