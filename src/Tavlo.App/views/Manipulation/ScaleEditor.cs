using Tavlo.App.Core.Messaging;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// Grows and shrinks one object with vertical pointer motion while it is switched on: 200 pixels up in one
/// frame double the scale. Shrinking stops at <see cref="minScale"/>.
/// </summary>
public class ScaleEditor : Behaviour
{
    public const string StandInName = "NOTREALSCALE";

    public float minScale = 0.1f;
    public float maxScale = 3f;
    public bool canScale;
    public Vector3 currentMousePosition;
    public Vector3 lastMousePosition;
    public Callback<float>? changedScale;
    public bool allowedToScale;

    /// <summary>When set, the tool first waits for the pointer to be released.</summary>
    public bool isFirstPass;

    public Vector3 originalScales;
    public GameObject? scaleRoot;

    /// <summary>The object whose scale the drag changes.</summary>
    public GameObject? cubeScalePoint;

    public void AddCallbackToChangeScale(Callback<float> callback) => changedScale += callback;

    public void RemoveCallbackToChangeScale(Callback<float> callback) => changedScale -= callback;

    public void BeginEditMode(GameObject? subjectToEdit, Vector3 initialScale)
    {
        Debug.Log("BeginEditMode Scale");
        DestroyStandIn();
        if (subjectToEdit != null)
        {
            scaleRoot = subjectToEdit;
            // An initial scale of (nearly) one leaves the object's own scale as it is.
            if ((initialScale - Vector3.one).sqrMagnitude >= 1e-10f)
                subjectToEdit.transform.localScale = initialScale;
            originalScales = subjectToEdit.transform.localScale;
        }
        else
        {
            scaleRoot = new GameObject(StandInName);
            originalScales = -Vector3.one;
        }
        changedScale?.Invoke(scaleRoot.transform.localScale.x);
        isFirstPass = false;
        canScale = true;
    }

    public void EndEditMode(bool userCancelled)
    {
        if (scaleRoot == null)
            return;
        Debug.Log("EndEditMode Scale");
        // Restored before the root is let go; without an edit in progress the method has already
        // returned.
        if (userCancelled)
            scaleRoot.transform.localScale = originalScales;
        DestroyStandIn();
        scaleRoot = null;
        canScale = false;
    }

    public void SetToScale(float scale)
    {
        if (scaleRoot != null)
            scaleRoot.transform.localScale = Vector3.one * scale;
    }

    public void PauseEditMode() => canScale = false;

    private void DestroyStandIn()
    {
        if (scaleRoot != null && scaleRoot.name == StandInName)
        {
            Destroy(scaleRoot);
            scaleRoot = null;
        }
    }

    protected override void Update()
    {
        if (!canScale)
            return;
        // Everything up to and including the release frame is ignored, and clearing allowedToScale
        // means a new press is needed to scale.
        if (isFirstPass)
        {
            if (PrimaryPointer.ReleasedThisFrame)
            {
                allowedToScale = false;
                isFirstPass = false;
            }
            return;
        }
        Vector3 pointer = PrimaryPointer.Position;
        if (PrimaryPointer.PressedThisFrame)
        {
            // Judged once at the press and kept for the whole drag, even when the pointer later
            // crosses a barred area.
            allowedToScale = ValidClickHelper.instance == null || ValidClickHelper.instance.CheckIfValidClick(pointer);
            if (allowedToScale)
                lastMousePosition = new Vector3(0f, pointer.y, pointer.z);
        }
        if (!allowedToScale || !PrimaryPointer.Held || cubeScalePoint == null)
            return;
        // With x held at 0 on both positions, sideways motion adds nothing to the distance.
        currentMousePosition = new Vector3(0f, pointer.y, pointer.z);
        float sign = currentMousePosition.y - lastMousePosition.y > 0f ? 1f : -1f;
        // 50 pixels up give 1.25, 50 down give 0.75, and no motion gives exactly 1.
        float factor = sign * Vector3.Distance(currentMousePosition, lastMousePosition) / 200f + 1f;
        Transform point = cubeScalePoint.transform;
        point.localScale *= factor;
        // Also catches the zero or negative factor of 200 or more pixels down in one frame. The
        // limit is tested on x but set on all axes, which makes the scale uniform.
        if (sign < 0f && point.localScale.x < minScale)
            point.localScale = Vector3.one * minScale;
        lastMousePosition = currentMousePosition;
    }
}
