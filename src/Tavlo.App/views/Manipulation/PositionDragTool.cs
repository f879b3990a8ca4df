using System.Collections;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// Moves one object with the pointer while it is switched on: across the view on the cube, along the ground
/// elsewhere, or up and down when raising. A drag that starts on the button bar or another registered area
/// never begins.
/// </summary>
public class PositionDragTool : Behaviour
{
    public bool firstPass = true;
    public Vector3 previousMousePosition;
    public Vector3 currentMousePosition;
    public float multiplier = 1f;
    public Vector3 originalPos;
    public GameObject? targetObject;
    public bool isEditing;
    public bool isAltitudeEditing;
    public bool cubeMode;

    /// <summary>When set, the tool first waits for the pointer to be released.</summary>
    public bool firstPress;

    private Coroutine? delayStart;

    public void BeginEditMode(GameObject subjectToEdit, bool cMode)
    {
        targetObject = subjectToEdit;
        originalPos = subjectToEdit.transform.localPosition;
        cubeMode = cMode;
        delayStart = StartCoroutine(DelayStartEditing());
    }

    public void BeginAltitudeEditMode(GameObject subjectToEdit)
    {
        targetObject = subjectToEdit;
        originalPos = subjectToEdit.transform.localPosition;
        isAltitudeEditing = true;
        delayStart = StartCoroutine(DelayStartEditing());
    }

    public void EndEditMode(bool userCancelled)
    {
        if (delayStart != null)
            StopCoroutine(delayStart);
        delayStart = null;
        if (targetObject == null)
            return;
        if (userCancelled)
            targetObject.transform.localPosition = originalPos;
        targetObject = null;
        isEditing = false;
        isAltitudeEditing = false;
        firstPass = true;
        cubeMode = false;
    }

    public void PauseEditMode()
    {
        cubeMode = false;
        isEditing = false;
        isAltitudeEditing = false;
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
            if (PrimaryPointer.PressedThisFrame && (ValidClickHelper.instance == null || ValidClickHelper.instance.CheckIfValidClick(PrimaryPointer.Position)))
            {
                previousMousePosition = PrimaryPointer.Position;
                firstPass = false;
            }
            return;
        }
        Camera? camera = Camera.main;
        if (camera == null)
            return;
        currentMousePosition = PrimaryPointer.Position;
        Transform target = targetObject.transform;
        Transform view = camera.transform;
        multiplier = 0.5f * Vector3.Distance(target.position, view.position);
        float dy = (currentMousePosition.y - previousMousePosition.y) / Screen.height * multiplier;
        if (isAltitudeEditing)
            target.position += Vector3.up * dy;
        else
        {
            float dx = (currentMousePosition.x - previousMousePosition.x) / Screen.width * multiplier;
            Vector3 right = view.right;
            Vector3 ahead = cubeMode ? view.up : new Vector3(-right.z, 0f, right.x);
            target.position += right * dx + ahead * dy;
        }
        previousMousePosition = currentMousePosition;
        if (PrimaryPointer.ReleasedThisFrame)
            firstPass = true;
    }
}
