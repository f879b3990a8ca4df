using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Lines;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// The object menu of the headset's object dock: it takes the scene dock's place while an object is selected,
/// keeps at most one of its panels open, tells the gaze manipulation when it is set up for an object, and draws
/// the arc from the dock to that object.
/// </summary>
public class ObjectDockSettings : SceneSingleton<ObjectDockSettings>
{
    public const string EnableLog = "enable object dock = ";
    public const float PhoneLineAhead = 0.5f;
    public const float PhoneLineDrop = 0.075f;

    public RectTransform? objectMenu;
    public RectTransform? activityPanel;
    public RectTransform? editPanel;
    public RectTransform? infoPanel;
    public RectTransform? optionsPanel;

    /// <summary>The object dock stands where the scene dock is and turns with it.</summary>
    public static bool useDockPosition;

    public IViewModeTarget? viewModeTarget;
    public LineRendererHandler? lineRendererHandler;
    public ObjectSelectionUIHelper? ObjectSelectionUIHelper;

    /// <summary>Raised when the menu is set up for an object, with the object and the menu.</summary>
    public static event Action<IViewModeTarget, ObjectSelectionUIHelper>? OnSetupObjectDock;

    private static LineRenderer? _lineRenderer;
    private static bool _lineRendererLookedUp;
    private Canvas? _objectDockCanvas;
    private bool _canvasLookedUp;
    private ObjectDockTransformHandler? _transformHandler;
    private bool _started;

    public Canvas? objectDockCanvas
    {
        get
        {
            if (_objectDockCanvas == null && !_canvasLookedUp)
            {
                _canvasLookedUp = true;
                _objectDockCanvas = GetComponent<Canvas>();
            }
            return _objectDockCanvas;
        }
        set => _objectDockCanvas = value;
    }

    /// <summary>The arc's renderer: the one on the dock drag handler's object unless one was set.</summary>
    public static LineRenderer? lineRenderer
    {
        get
        {
            if (_lineRenderer == null && !_lineRendererLookedUp && DockDragHandler.Instance is { } drag)
            {
                _lineRendererLookedUp = true;
                _lineRenderer = drag.GetComponent<LineRenderer>();
            }
            return _lineRenderer;
        }
        set
        {
            _lineRenderer = value;
            _lineRendererLookedUp = value != null;
        }
    }

    public ObjectDockTransformHandler objectDockTransformHandler => _transformHandler ??= new ObjectDockTransformHandler();

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        if (objectMenu != null)
            gameObject.SetActive(false);
    }

    public void UpdateObjectDockInfo(IViewModeTarget target, ObjectSelectionUIHelper menu) => OnSetupObjectDock?.Invoke(target, menu);

    public void EnableObjectPanel(bool enable)
    {
        if (objectMenu != null)
            objectMenu.gameObject.SetActive(enable);
        if (SceneDockManager.Instance?.GetSceneDockTransform() is { } sceneDock)
            sceneDock.gameObject.SetActive(!enable);
        Debug.Log(EnableLog + enable);
    }

    public void TurnOffOpenPanels(GameObject? keep)
    {
        foreach (RectTransform? panel in new[] { activityPanel, editPanel, infoPanel, optionsPanel })
        {
            if (panel != null && panel.gameObject != keep)
                panel.gameObject.SetActive(false);
        }
    }

    public void DisplayObjectDockLineRenderer(bool on)
    {
        if (LineHandler() is { } handler)
            handler.DisplayObjectDockLineRenderer(on);
    }

    /// <summary>The arc from the scene dock's bar in the headset, or from just ahead of the eye otherwise, to the object.</summary>
    public void UpdateLineRendererPoints()
    {
        if (viewModeTarget is not Component target || target == null)
            return;
        Vector3? start = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET
            ? SceneDockManager.Instance?.GetSceneDockBarTransform()?.position
            : HMDCamera.Instance?.gazeCam is { } camera
                ? camera.transform.position + PhoneLineAhead * camera.transform.forward - PhoneLineDrop * camera.transform.up
                : null;
        if (start is { } from)
            LineHandler()?.UpdateLineRendererPoints(from, target.transform.position);
    }

    private LineRendererHandler? LineHandler()
    {
        if (lineRendererHandler == null && lineRenderer is { } renderer)
            lineRendererHandler = new LineRendererHandler(renderer);
        return lineRendererHandler;
    }
}
