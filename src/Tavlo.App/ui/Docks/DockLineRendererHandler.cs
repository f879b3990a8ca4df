using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The curved line from the dock to the selected object: from just above the dock in Cube and World mode, from
/// the scene dock in the headset view, to the object's bottom marker; off in every other mode and without a selection.
/// </summary>
public class DockLineRendererHandler : SceneSingleton<DockLineRendererHandler>
{
    public const int ArcPoints = 24;
    public const float ArcLift = 0.25f;
    public const float StartDepth = 0.1f;

    public LineRenderer? _lineRenderer;
    public View? _currentView;

    private readonly Callback<View> onSelected;
    private readonly Callback<View> onDeselected;
    private readonly Vector3[] arc = new Vector3[ArcPoints];

    public DockLineRendererHandler()
    {
        onSelected = OnTargetObjectSelected;
        onDeselected = OnTargetObjectDeSelected;
    }

    public bool IsArcOn => _lineRenderer != null && _lineRenderer.enabled;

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
            _lineRenderer!.enabled = true;
    }

    public void OnTargetObjectDeSelected(View view)
    {
        _currentView = null;
        if (SetupLineRendererHandler())
            _lineRenderer!.enabled = false;
    }

    public bool SetupLineRendererHandler()
    {
        if (_lineRenderer != null)
            return true;
        Debug.LogWarning("No line renderer found.");
        return false;
    }

    protected override void LateUpdate()
    {
        if (_lineRenderer == null)
            return;
        if (_currentView == null || _currentView.BottomPositionOffset == null)
        {
            if (_lineRenderer.enabled)
                _lineRenderer.enabled = false;
            return;
        }
        Vector3? start = CurrentMode switch
        {
            ViewModeType.Cube or ViewModeType.World => ModeManager.CurrentViewerCamera is { } camera
                ? camera.ScreenToWorldPoint(new Vector3(Screen.width * 0.5f, Screen.height * 0.15f, StartDepth))
                : null,
            ViewModeType.Headset => DockUIHandler.Instance?.sceneDockUIHandler is { } sceneDock ? sceneDock.transform.position : null,
            _ => null,
        };
        if (start is not { } from)
        {
            _lineRenderer.enabled = false;
            return;
        }
        _lineRenderer.enabled = true;
        Vector3 to = _currentView.BottomPositionOffset.position;
        Vector3 control = (from + to) * 0.5f + Vector3.up * (Vector3.Distance(from, to) * ArcLift);
        for (int i = 0; i < ArcPoints; i++)
        {
            float t = i / (ArcPoints - 1f);
            arc[i] = (1f - t) * (1f - t) * from + 2f * (1f - t) * t * control + t * t * to;
        }
        _lineRenderer.useWorldSpace = true;
        _lineRenderer.positionCount = ArcPoints;
        _lineRenderer.SetPositions(arc);
    }

    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
}
