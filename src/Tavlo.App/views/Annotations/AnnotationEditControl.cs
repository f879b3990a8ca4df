using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Content;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// Lets the owner of the viewed object drag its annotation labels to new places while editing is on, and writes
/// each new place into the object's record when the pointer is let go.
/// </summary>
public class AnnotationEditControl : SceneSingleton<AnnotationEditControl>
{
    public const float StartSensitivity = 0.0006f;

    public bool isEditingLabels;
    public int annotationIndex = -1;
    public Transform? headReference;
    public Vector2 lastMousePos;
    public Vector3 offset;
    public float sensitivity = 0.0004f;
    public PointerEventData? pointerEventData;
    public bool allowedToEditLabels;
    public bool alwaysAllowedToEditLabels;

    /// <summary>
    /// Whether the always-allowed override may take effect at all. Only a debug build's scene turns it on, so the
    /// rights of a shipped program never rest on the override.
    /// </summary>
    public bool debugOverrideAvailable = LabelEditingDebug.OverrideAvailable;

    private readonly List<RaycastResult> hits = [];

    /// <summary>The camera the viewer shows, which the labels face; the tagged main camera only draws the backdrop.</summary>
    private static Camera? ViewerCamera => ModeManager.CurrentViewerCamera != null ? ModeManager.CurrentViewerCamera : Camera.main;

    public bool CanEditLabels => allowedToEditLabels || (debugOverrideAvailable && alwaysAllowedToEditLabels);

    /// <summary>A label is held by the pointer: its drag moves the label, not the view.</summary>
    public bool IsHoldingLabel => isEditingLabels && annotationIndex >= 0;

    protected override void Start()
    {
        sensitivity = StartSensitivity;
        if (EventSystem.current is { } events)
            pointerEventData = new PointerEventData(events);
    }

    public void SetAllowedToEditLabels(bool allowed) => allowedToEditLabels = allowed;

    public void ToggleAllowedToEditLabels()
    {
        if (debugOverrideAvailable)
            alwaysAllowedToEditLabels = !alwaysAllowedToEditLabels;
    }

    public void OnEditButtonPressed()
    {
        if (isEditingLabels)
            SaveLabels();
        else
            StartEditingLabels();
    }

    public void StartEditingLabels()
    {
        Debug.Log("AnnotationEditControl:StartEditingLabels");
        isEditingLabels = true;
    }

    public void SaveLabels()
    {
        if (!isEditingLabels)
            return;
        ObjectViewManager.instance?.AddAnnotationsVertexInfoToLocal();
        EndEditingLabels();
    }

    public void EndEditingLabels()
    {
        if (!isEditingLabels)
            return;
        Debug.Log("AnnotationEditControl:EndEditingLabels");
        isEditingLabels = false;
        ReleaseLabel();
    }

    protected override void Update()
    {
        if (!isEditingLabels)
            return;
        Vector2 pointer = TavloInputSystem.InputPosition;
        if (TavloInputSystem.WasInputPressedThisFrame)
            GrabLabelAt(pointer);
        else if (TavloInputSystem.WasReleasedThisFrame && annotationIndex >= 0)
            WriteLabelPosition();
        else if (TavloInputSystem.IsInputPressed && annotationIndex >= 0)
            DragLabel(pointer);
    }

    private void GrabLabelAt(Vector2 pointer)
    {
        EventSystem? events = EventSystem.current;
        if (events == null)
            return;
        pointerEventData ??= new PointerEventData(events);
        pointerEventData.position = pointer;
        ObjectSelectionHelper? helper = ObjectViewManager.instance?.CurrentObjectHelper;
        LabelContainer? container = helper != null && helper ? helper.LabelContainerReference : null;
        if (container != null)
            AimLabelsAtViewerCamera(container);
        hits.Clear();
        events.RaycastAll(pointerEventData, hits);
        if (hits.Count == 0)
        {
            Debug.Log("AnnotationEditControl:nothing hit?");
            return;
        }
        foreach (RaycastResult hit in hits)
        {
            ExpandableLabel? label = hit.gameObject != null ? hit.gameObject.GetComponentInParent<ExpandableLabel>() : null;
            if (label != null && container != null && label != helper!.titleExpandlableLabel && label != helper.actualSizeExpandlableLabel)
                Grab(container, label, pointer);
            lastMousePos = pointer;
        }
    }

    /// <summary>
    /// The labels' canvases answer rays from the camera the viewer shows, not from the backdrop's tagged main
    /// camera; the viewer camera changes with the mode, so it is set at each press.
    /// </summary>
    private static void AimLabelsAtViewerCamera(LabelContainer container)
    {
        Camera? camera = ViewerCamera;
        foreach (LabelObject label in container.labels)
        {
            if (label.labelReference != null && label.labelReference && label.labelReference.GetComponent<Canvas>() is { } canvas)
                canvas.worldCamera = camera;
        }
    }

    /// <summary>Takes hold of the label's root; a label that is not in the object's container is not one of its records.</summary>
    private void Grab(LabelContainer container, ExpandableLabel label, Vector2 pointer)
    {
        int index = container.GetExpandableLabelIndex(label);
        if (container.GetLabelObjectAt(index)?.labelRoot is not { } root || !root)
            return;
        annotationIndex = index;
        headReference = root.transform;
        if (ViewerCamera is { } camera)
            offset = headReference.position - camera.ScreenToWorldPoint(new Vector3(pointer.x, pointer.y, camera.nearClipPlane));
        Debug.Log("AnnotationEditControl:Hit a label:" + index);
    }

    private void WriteLabelPosition()
    {
        AnnotationMeta[]? records = ObjectViewManager.instance?.currentInfoMeta?.labels;
        if (records is not null && annotationIndex < records.Length && headReference != null && headReference)
        {
            records[annotationIndex].customLabelLocation = true;
            records[annotationIndex].labelLocation = headReference.localPosition.ToVec3();
        }
        ReleaseLabel();
    }

    private void DragLabel(Vector2 pointer)
    {
        if (headReference == null || !headReference || ViewerCamera is not { } camera)
            return;
        Vector2 moved = pointer - lastMousePos;
        float distance = Vector3.Distance(camera.transform.position, headReference.position);
        Vector3 right = camera.transform.right;
        Vector3 up = camera.transform.up;
        if (ModeManager.Instance?.CurrentViewMode == ViewModeType.Cube)
        {
            headReference.position += right * (-moved.y * sensitivity * distance);
            headReference.position += up * (moved.x * sensitivity * distance);
        }
        else
        {
            headReference.position += up * (moved.y * sensitivity * distance);
            headReference.position += right * (moved.x * sensitivity * distance);
        }
        lastMousePos = pointer;
    }

    private void ReleaseLabel()
    {
        annotationIndex = -1;
        headReference = null;
    }
}
