using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Gizmo;

/// <summary>
/// The transform gizmo on the camera that renders the view: it follows the selection of views, sits on a
/// selected stamped or placed copy outside 3D mode, picks the handle nearest to the pointer every frame and
/// moves, turns or scales the copy while the pointer drags it. The handles are point lists rebuilt every
/// frame and drawn after this object's camera has rendered. Its own object is the viewpoint.
/// </summary>
public sealed partial class TavloGizmoManager : SceneSingleton<TavloGizmoManager>
{
    public const string LineShaderName = "Custom/Lines";

    /// <summary>Depth comparison "always": the handles draw over the copy they sit in.</summary>
    private const float DepthTestAlways = 8f;

    public TransformType transformType = TransformType.All;
    public TransformSpace space = TransformSpace.Global;

    public float moveSpeedMultiplier = 1f;
    public float scaleSpeedMultiplier = 1f;
    public float rotateSpeedMultiplier = 1f;
    public float allRotateSpeedMultiplier = 20f;

    public bool moveArrows = true;
    public bool movePlanes = true;
    public bool rotation = true;
    public bool scale = true;

    public Color xColor = new(1f, 0f, 0f, 0.8f);
    public Color yColor = new(0f, 1f, 0f, 0.8f);
    public Color zColor = new(0f, 0f, 1f, 0.8f);
    public Color allColor = new(0.7f, 0.7f, 0.7f, 0.8f);
    public Color selectedColor = new(1f, 1f, 0f, 0.8f);
    public Color hoverColor = new(1f, 0.75f, 0f, 0.8f);
    public float planesOpacity = 0.5f;

    public float handleLength = 0.25f;
    public float handleWidth = 0.003f;
    public float planeSize = 0.035f;
    public float triangleSize = 0.03f;
    public float boxSize = 0.03f;
    public int circleDetail = 40;
    public float allMoveHandleLengthMultiplier = 1f;
    public float allRotateHandleLengthMultiplier = 1.4f;
    public float allScaleHandleLengthMultiplier = 1.6f;
    public float minSelectedDistanceCheck = 0.01f;
    public bool circularRotationMethod;

    /// <summary>When on, the two hooks below replace the picking and the handle building.</summary>
    public bool manuallyHandleGizmo;
    public Action? onCheckForSelectedAxis;
    public Action? onDrawCustomGizmo;

    /// <summary>Where the pointer is and whether it went down or up in this frame.</summary>
    public IGizmoPointer pointer = GizmoPointer.Shared;

    /// <summary>The gizmo's root object with its handle objects and tap operations.</summary>
    public TavloGizmoControl? gizmoRoot;

    /// <summary>Made from "Custom/Lines" by the first manager, shared by all.</summary>
    private static Material? lineMaterial;

    private readonly WaitForEndOfFrame endOfFrame = new();
    private Callback<View>? onObjectSelected;
    private AxisVectors handleLines = new();
    private AxisVectors handlePlanes = new();
    private AxisVectors handleTriangles = new();
    private AxisVectors handleSquares = new();
    private AxisVectors circlesLines = new();

    private Transform? selectedTransform;
    private Camera? myCamera;
    private Camera? ownCamera;
    private Coroutine? pivotRoutine;
    private Coroutine? dragRoutine;
    private bool dragging;
    private AxisInfo axisInfo;
    private Axis nearAxis;
    private Axis planeAxis;
    private TransformType translatingType = TransformType.All;

    /// <summary>True while a handle of a gizmo is being dragged; the touch manipulation stands still then.</summary>
    public static bool isTransforming { get; internal set; }

    public float totalScaleAmount { get; private set; }

    public Quaternion totalRotationAmount { get; private set; } = Quaternion.identity;

    public Vector3 pivotPoint { get; set; }

    public Axis translatingAxis => nearAxis;

    public Axis translatingAxisPlane => planeAxis;

    public bool hasTranslatingAxisPlane => planeAxis is Axis.X or Axis.Y or Axis.Z;

    public TransformType transformingType => translatingType;

    /// <summary>The transform that carries the gizmo, or none while it is hidden.</summary>
    public Transform? SelectedTransform => selectedTransform;

    /// <summary>The camera whose rays pick and drag the handles.</summary>
    public Camera? ViewCamera => myCamera;

    public AxisInfo CurrentAxisInfo => axisInfo;

    public AxisVectors HandleLines => handleLines;

    public AxisVectors HandlePlanes => handlePlanes;

    public AxisVectors HandleTriangles => handleTriangles;

    public AxisVectors HandleSquares => handleSquares;

    public AxisVectors CirclesLines => circlesLines;

    public static Material? LineMaterial => lineMaterial;

    /// <summary>Whether this manager's drag runs (the class-wide <see cref="isTransforming"/> covers every manager).</summary>
    private bool Dragging => dragging;

    protected override void Awake()
    {
        if (lineMaterial == null && Shader.Find(LineShaderName) is { } shader)
        {
            lineMaterial = new Material(shader) { name = "GizmoLines" };
            lineMaterial.SetFloat("_ZTest", DepthTestAlways);
        }
        // A copy made by Instantiate starts with its original's handler and lists; it takes its own here.
        onObjectSelected = OnObjectSelected;
        handleLines = new AxisVectors();
        handlePlanes = new AxisVectors();
        handleTriangles = new AxisVectors();
        handleSquares = new AxisVectors();
        circlesLines = new AxisVectors();
        TavloMessenger.AddListener("ViewObjectSelected", onObjectSelected);
        ownCamera = GetComponent<Camera>();
        if (ownCamera != null)
            ownCamera.AddPostRenderCallback(OnCameraRendered);
        else
            Debug.LogWarning("TavloGizmoManager is not on a camera's object; its handles are not drawn.");
        EnsureGizmoRoot();
        if (gizmoRoot != null && selectedTransform == null)
            gizmoRoot.gameObject.SetActive(false);
    }

    protected override void OnEnable() => pivotRoutine = StartCoroutine(RefreshPivot());

    protected override void OnDisable()
    {
        if (pivotRoutine is not null)
            StopCoroutine(pivotRoutine);
        pivotRoutine = null;
        if (Dragging)
            EndDrag();
    }

    protected override void OnDestroy()
    {
        if (onObjectSelected is not null)
            TavloMessenger.RemoveListener("ViewObjectSelected", onObjectSelected);
        if (ownCamera != null)
            ownCamera.RemovePostRenderCallback(OnCameraRendered);
        if (Dragging)
            EndDrag();
        // A gizmo left on a copy would outlive its manager there.
        if (gizmoRoot != null && gizmoRoot.transform.parent != transform)
            Destroy(gizmoRoot.gameObject);
    }

    protected override void Update()
    {
        ForgetDestroyedTarget();
        if (manuallyHandleGizmo)
            onCheckForSelectedAxis?.Invoke();
        else
            SetNearAxis();
        if (selectedTransform != null && nearAxis != Axis.None && pointer.WasPressedThisFrame && !Dragging)
        {
            // A release in the same frame ends the drag within its first step, before the routine is handed back.
            Coroutine? started = StartCoroutine(TransformSelected(translatingType));
            if (dragging)
                dragRoutine = started;
        }
    }

    protected override void LateUpdate()
    {
        ForgetDestroyedTarget();
        if (selectedTransform == null)
            return;
        axisInfo.Set(selectedTransform, pivotPoint, space);
        if (manuallyHandleGizmo)
            onDrawCustomGizmo?.Invoke();
        else
            SetLines();
    }

    /// <summary>Attaches to a selected copy outside 3D mode; any other selection hides the gizmo.</summary>
    private void OnObjectSelected(View view)
    {
        Debug.Log("Gizmo - OnObjectSelected " + view);
        ModeManager? modes = ModeManager.Instance;
        if (modes != null && modes.CurrentViewMode != ViewModeType.ThreeD && view != null)
        {
            bool copy = view.IsClonedCopy;
            Debug.Log(" == Check if is cube object " + (copy ? "True" : "False"));
            if (copy)
            {
                Debug.Log(" == not cube object");
                Attach(CopyRoot(view), ModeManager.CurrentViewerCamera);
                return;
            }
        }
        Deselect();
    }

    /// <summary>
    /// The copy as a whole: the view's owning target, which the touch tools move too, so that the copy's
    /// pedestal and ring under it go along; the view's own object when it has no target.
    /// </summary>
    private static Transform CopyRoot(View view) =>
        view.ParentViewModeTarget is Component target && target != null ? target.transform : view.transform;

    /// <summary>Puts the gizmo on <paramref name="target"/>, picked and dragged with <paramref name="camera"/>'s rays.</summary>
    public void Attach(Transform target, Camera? camera)
    {
        if (Dragging)
            EndDrag();
        myCamera = camera;
        selectedTransform = target;
        pivotPoint = target.position;
        ClearHandles();
        EnsureGizmoRoot();
        if (gizmoRoot == null)
            return;
        Transform root = gizmoRoot.transform;
        root.SetParent(target, false);
        root.localPosition = Vector3.zero;
        root.rotation = Quaternion.identity;
        gizmoRoot.gameObject.SetActive(true);
    }

    /// <summary>Forgets the copy and the camera and hides the gizmo under this object again; a running drag ends as a release.</summary>
    public void Deselect()
    {
        if (Dragging)
            EndDrag();
        myCamera = null;
        selectedTransform = null;
        nearAxis = planeAxis = Axis.None;
        translatingType = transformType;
        ClearHandles();
        EnsureGizmoRoot();
        if (gizmoRoot == null)
            return;
        gizmoRoot.transform.SetParent(transform, false);
        gizmoRoot.gameObject.SetActive(false);
    }

    public void SetTranslatingAxis(TransformType type, Axis axis, Axis planeAxis = Axis.None)
    {
        translatingType = type;
        nearAxis = axis;
        this.planeAxis = planeAxis;
    }

    /// <summary>A type contains itself; All contains Move and Rotate, and Scale only in local space.</summary>
    public bool TransformTypeContains(TransformType mainType, TransformType type)
    {
        if (type == mainType)
            return true;
        if (mainType != TransformType.All)
            return false;
        return type != TransformType.Scale || space == TransformSpace.Local;
    }

    public bool TransformTypeContains(TransformType type) => TransformTypeContains(transformType, type);

    /// <summary>Containment in the dragged type during a drag, else in the manager's type unless <paramref name="checkIsTransforming"/> is off.</summary>
    public bool TranslatingTypeContains(TransformType type, bool checkIsTransforming = true)
    {
        TransformType mainType = !checkIsTransforming || Dragging ? translatingType : transformType;
        return TransformTypeContains(mainType, type);
    }

    /// <summary>How much larger the handles are drawn, so that they keep their size on the screen with the distance.</summary>
    public float GetDistanceMultiplier()
    {
        if (selectedTransform == null)
            return 0f;
        if (myCamera == null)
            return 1f;
        if (myCamera.orthographic)
            return MathF.Max(0.01f, myCamera.orthographicSize * 2f);
        Vector3 forward = myCamera.transform.forward.normalized;
        return MathF.Max(0.01f, MathF.Abs(Vector3.Dot(pivotPoint - transform.position, forward)));
    }

    /// <summary>The handle length of a type; a dragged scale handle grows with the scale amount.</summary>
    public float GetHandleLength(TransformType type, Axis axis = Axis.None, bool multiplyDistanceMultiplier = true)
    {
        float length = handleLength;
        if (transformType == TransformType.All)
        {
            length *= type switch
            {
                TransformType.Scale => allScaleHandleLengthMultiplier,
                TransformType.Rotate => allRotateHandleLengthMultiplier,
                TransformType.Move => allMoveHandleLengthMultiplier,
                _ => 1f,
            };
        }
        if (multiplyDistanceMultiplier)
            length *= GetDistanceMultiplier();
        if (type == TransformType.Scale && Dragging && (axis == nearAxis || nearAxis == Axis.Any))
            length += totalScaleAmount;
        return length;
    }

    /// <summary>Rounds an amount towards zero to whole steps of <paramref name="snapValue"/>; no drag snaps today.</summary>
    public static float CalculateSnapAmount(float snapValue, float currentAmount, out float remainder)
    {
        remainder = 0f;
        if (snapValue <= 0f)
            return currentAmount;
        float magnitude = MathF.Abs(currentAmount);
        if (magnitude <= snapValue)
            return 0f;
        remainder = magnitude % snapValue;
        float sign = currentAmount >= 0f ? 1f : -1f;
        return snapValue * MathF.Floor(magnitude / snapValue) * sign;
    }

    private IEnumerator RefreshPivot()
    {
        while (true)
        {
            yield return endOfFrame;
            if (selectedTransform != null && !Dragging)
                pivotPoint = selectedTransform.position;
        }
    }

    /// <summary>A copy deleted with the gizmo on it takes the gizmo's root along; both are let go and the root made anew.</summary>
    private void ForgetDestroyedTarget()
    {
        if (selectedTransform is not null && selectedTransform == null)
            Deselect();
        else if (gizmoRoot is not null && gizmoRoot == null)
            EnsureGizmoRoot();
    }

    private void EnsureGizmoRoot()
    {
        if (gizmoRoot != null)
        {
            gizmoRoot.manager = this;
            return;
        }
        gizmoRoot = TavloGizmoControl.Build(transform, this);
        if (selectedTransform != null)
        {
            gizmoRoot.transform.SetParent(selectedTransform, false);
            gizmoRoot.transform.rotation = Quaternion.identity;
        }
        else
        {
            gizmoRoot.gameObject.SetActive(false);
        }
    }
}
