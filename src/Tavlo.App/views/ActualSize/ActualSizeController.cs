using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.ActualSize;

/// <summary>
/// Shows the selected object at its real-world size with a label of its length, width and height, warns
/// when that size is too small or too large for the mode, and ends actual size three seconds after the user
/// last rescaled the object by hand.
/// </summary>
public partial class ActualSizeController : SceneSingleton<ActualSizeController>
{
    public const float ScaleSeconds = 1f;
    public const float TimeoutSeconds = 3f;

    /// <summary>
    /// Under the cube the object stands in the holder, which is scaled down to the holder's size; the target scale
    /// cancels exactly that, so the object shows at its actual size and not 1.5 % above it.
    /// </summary>
    public const float CubeObserverFactor = 1f / ObjectViewManager.ARHolderScale;
    public const float CubeSide = 0.072f;

    public GameObject? warningPopupRoot;
    public Callback? onWarningPopupClosedCallback;
    public bool neverShowWarning;
    public bool canShowWarning = true;
    public int displayPrecision = 4;
    public float mainRootScaleMultiplier = 0.1f;
    public float labelRootScaleMultiplier = 2f;
    public const float DefaultLabelScale = 0.0015f;
    public float labelScaleMultiplier = DefaultLabelScale;
    public float minimumCubeSizeLimit = 0.01f;
    public float maximumCubeSizeLimit = 0.25f;
    public float minimumWorldSizeLimit = 0.01f;
    public float maximumWorldSizeLimit = 4f;
    public bool checkOverheadLabel = true;
    public ViewModeType previousMode = ViewModeType.None;
    public Coroutine? ScaleTimeoutCoroutine;
    public Vector3 currentScale;
    public bool isScalingToActualSize;

    private static ViewModeType Mode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    /// <summary>The selected object in Cube, World and Headset mode; none in the others.</summary>
    public ObjectSelectionHelper? SelectionHelper => Mode is ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset
        ? ViewSelectionHandler.CurrentSelectedView as ObjectSelectionHelper
        : null;

    public bool HasActualSize
    {
        get
        {
            if (SelectionHelper is not { } helper)
            {
                Debug.Log("SelectionHelper is null");
                return false;
            }
            if (helper.infoMeta is not { } record)
            {
                Debug.Log("Current infometa is null");
                return false;
            }
            if (record.modelMetaShared is not { } shared)
            {
                Debug.Log("current.modelMetaShared is null");
                return false;
            }
            Debug.Log("Debug infometa: " + record.displayName + ", " + RecordJson.ToJson(shared));
            return shared.actualSizeEnabled;
        }
    }

    public bool Internal_HasActualSize => SelectionHelper?.infoMeta?.modelMetaShared is { actualSizeEnabled: true };

    public bool IsUsingActualSize
    {
        get => SelectionHelper?.actualSizeReferenceData.IsActive ?? false;
        set
        {
            if (SelectionHelper is { } helper)
                helper.actualSizeReferenceData.IsActive = value;
        }
    }

    /// <summary>The record's actual size in metres, or the size the mode shows an object at without one.</summary>
    public Vector3 CurrentObjectSize
    {
        get
        {
            if (Internal_HasActualSize)
                return SelectionHelper!.infoMeta!.modelMetaShared.actualSize.ToVector3();
            return Mode switch
            {
                ViewModeType.Cube => Vector3.one * CubeSide,
                ViewModeType.World => Vector3.one,
                _ => Vector3.zero,
            };
        }
    }

    protected override void Start()
    {
        if (ObjectSelectionManager.instance is { } selection)
        {
            selection.RegisterOnSelection(OnSelectObject);
            selection.RegisterOnDeselection(OnDeselectObject);
        }
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        TavloMessenger.AddListener("ViewerOpened", OnViewerOpened);
    }

    protected override void OnDestroy()
    {
        if (ObjectSelectionManager.instance is { } selection)
        {
            selection.UnregisterOnSelection(OnSelectObject);
            selection.UnregisterOnDeselection(OnDeselectObject);
        }
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        TavloMessenger.RemoveListener("ViewerOpened", OnViewerOpened);
    }

    private void OnSelectObject(ObjectSelectionHelper? helper) => checkOverheadLabel = true;

    private void OnDeselectObject(ObjectSelectionHelper? helper)
    {
        if (helper?.actualSizeLabel is not { } label)
            return;
        label.SetFadeValue(0f);
        label.SetActive(false);
    }

    private void OnModeChanged(ViewModeType previous, ViewModeType current)
    {
        previousMode = previous;
        if (ViewSelectionHandler.CurrentSelectedView is ObjectSelectionHelper selected)
            selected.actualSizeReferenceData.Reset();
        ObjectViewManager.instance?.buttonsControl?.UpdateActualSizeButton();
    }

    private void OnViewerOpened()
    {
        if (previousMode == ViewModeType.Cube && HasActualSize)
            HideActualSizeLabel(SelectionHelper, true);
    }

    public void OnActualSizeButtonPressed()
    {
        IsUsingActualSize = Internal_HasActualSize;
        if (IsUsingActualSize && SelectionHelper is { } helper)
            SetToActualSize(helper, !helper.gameObject.activeInHierarchy);
    }

    public void ReturnToOriginalScale(ObjectSelectionHelper? objectSelectionHelper, bool skipAnimation)
    {
    }

    public void SetActualSize(ObjectSelectionHelper objectSelectionHelper, Vector3 convertedScale, bool skipAnimation) =>
        StartCoroutine(ScaleToSize(objectSelectionHelper, convertedScale, skipAnimation));

    /// <summary>Takes the scale root to the target in exactly one second by frame time; a long frame ends it at once.</summary>
    public IEnumerator ScaleToSize(ObjectSelectionHelper objectSelectionHelper, Vector3 sizeToScaleTo, bool skipAnimation)
    {
        Transform? root = objectSelectionHelper.scaleRoot;
        if (root == null)
            yield break;
        Vector3 start = root.localScale;
        isScalingToActualSize = true;
        float elapsed = 0f;
        while (elapsed < ScaleSeconds)
        {
            root.localScale = start + (sizeToScaleTo - start) * elapsed;
            elapsed += Time.deltaTime;
            yield return null;
            if (root == null)
            {
                isScalingToActualSize = false;
                yield break;
            }
        }
        root.localScale = sizeToScaleTo;
        isScalingToActualSize = false;
    }

    /// <summary>Ends actual size once three seconds of frame time pass without a further hand rescale.</summary>
    public IEnumerator ScaleTimeout()
    {
        float waited = 0f;
        while (waited < TimeoutSeconds)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        IsUsingActualSize = false;
        if (SelectionHelper is { } helper)
        {
            helper.actualSizeReferenceData.actualScale = 0f;
            HideActualSizeLabel(helper, false);
        }
        ObjectViewManager.instance?.buttonsControl?.UpdateActualSizeButton();
        // This routine is the one held; it ends here.
        ScaleTimeoutCoroutine = null;
    }
}
