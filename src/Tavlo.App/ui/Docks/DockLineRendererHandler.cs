using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Lines;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The curved line from the dock to the selected object: from just above the dock in Cube and World mode, from
/// the scene dock in the headset view, to the object's bottom marker; off in every other mode and without a selection.
/// In Headset mode it draws only while the headset flow has the dock in the world: the screen's dock stays hidden
/// behind the stereo view, and the headset's own docks draw their lines themselves.
/// </summary>
public class DockLineRendererHandler : SceneSingleton<DockLineRendererHandler>
{
    public const float StartDepth = 0.1f;
    public const float StartHeightShare = 0.15f;

    public LineRenderer? _lineRenderer;
    public LineRendererHandler? _lineRendererHandler;
    public View? _currentView;

    private readonly Callback<View> onSelected;
    private readonly Callback<View> onDeselected;

    public DockLineRendererHandler()
    {
        onSelected = OnTargetObjectSelected;
        onDeselected = OnTargetObjectDeSelected;
    }

    /// <summary>The wrapper of the arc's renderer, made around <see cref="_lineRenderer"/> on first read.</summary>
    public LineRendererHandler? LineRendererHandler
    {
        get
        {
            if (_lineRendererHandler == null && _lineRenderer != null)
                _lineRendererHandler = new LineRendererHandler(_lineRenderer);
            return _lineRendererHandler;
        }
        set => _lineRendererHandler = value;
    }

    public bool IsArcOn => _lineRendererHandler?.IsOn ?? false;

    protected override void OnEnable()
    {
        TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
        TavloMessenger.RemoveListener("ViewObjectDeSelected", onDeselected);
        TavloMessenger.AddListener("ViewObjectSelected", onSelected);
        TavloMessenger.AddListener("ViewObjectDeSelected", onDeselected);
    }

    protected override void OnDisable()
    {
        TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
        TavloMessenger.RemoveListener("ViewObjectDeSelected", onDeselected);
    }

    public void OnTargetObjectSelected(View view)
    {
        _currentView = view;
        if (SetupLineRendererHandler())
            _lineRendererHandler!.DisplayObjectDockLineRenderer(true);
    }

    public void OnTargetObjectDeSelected(View view)
    {
        _currentView = null;
        if (SetupLineRendererHandler())
            _lineRendererHandler!.DisplayObjectDockLineRenderer(false);
    }

    public bool SetupLineRendererHandler()
    {
        if (_lineRenderer == null && _lineRendererHandler == null)
        {
            Debug.LogWarning("No line renderer found.");
            return false;
        }
        return LineRendererHandler != null;
    }

    protected override void LateUpdate()
    {
        if (_lineRendererHandler is not { } handler)
            return;
        if (_currentView == null || _currentView.BottomPositionOffset == null)
        {
            if (handler.IsOn)
                handler.DisplayObjectDockLineRenderer(false);
            return;
        }
        Vector3? start = CurrentMode switch
        {
            ViewModeType.Cube or ViewModeType.World => ModeManager.CurrentViewerCamera is { } camera
                ? camera.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, Screen.height * StartHeightShare, StartDepth))
                : null,
            ViewModeType.Headset => SceneDockInWorld(),
            _ => null,
        };
        if (start is not { } from)
        {
            handler.DisplayObjectDockLineRenderer(false);
            return;
        }
        handler.DisplayObjectDockLineRenderer(true);
        handler.UpdateLineRendererPoints(from, _currentView.BottomPositionOffset.position);
    }

    /// <summary>The scene dock's position while it shows on a canvas in the world; none on the screen or hidden.</summary>
    public static Vector3? SceneDockInWorld() =>
        DockUIHandler.Instance?.sceneDockUIHandler is { } sceneDock && sceneDock.gameObject.activeInHierarchy &&
        sceneDock.GetComponentInParent<Canvas>() is { renderMode: RenderMode.WorldSpace }
            ? sceneDock.transform.position
            : null;

    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
}
