using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The dotted line of the headset view from the scene dock to the selected object; never outside Headset mode,
/// and never for an object whose modes include Scene360. Like the arc it draws only while the dock is in the world.
/// </summary>
public class DockObjectLineRendererHandler : SceneSingleton<DockObjectLineRendererHandler>
{
    public const int Dots = 16;

    public LineRenderer? _objectLineHandler;
    public View? _currentView;
    public GameObject? startTarget;
    public GameObject? endTarget;
    public bool isCubeObjectVisible;
    public bool cubeObjectSelected;
    public bool ShouldBeActive = true;

    private readonly Callback<View> onSelected;
    private readonly Callback<View> onDeselected;
    private readonly Callback onCubeFound;
    private readonly Callback onCubeLost;
    private readonly Vector3[] dots = new Vector3[Dots];

    public DockObjectLineRendererHandler()
    {
        onSelected = OnTargetObjectSelected;
        onDeselected = OnTargetObjectDeSelected;
        onCubeFound = () => isCubeObjectVisible = true;
        onCubeLost = () => isCubeObjectVisible = false;
    }

    public bool IsLineOn => _objectLineHandler != null && _objectLineHandler.enabled;

    protected override void OnEnable()
    {
        Listen(false);
        Listen(true);
        if (_objectLineHandler != null)
            _objectLineHandler.enabled = true;
        if (ViewSelectionHandler.CurrentSelectedView is { } view)
        {
            OnTargetObjectSelected(view);
            if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Cube } && !view.IsClonedCopy && view.gameObject.activeInHierarchy)
                isCubeObjectVisible = true;
        }
    }

    protected override void OnDisable()
    {
        Listen(false);
        if (_objectLineHandler != null)
            _objectLineHandler.enabled = false;
    }

    public void OnTargetObjectSelected(View view)
    {
        _currentView = view;
        if (_objectLineHandler == null)
            return;
        if (ShouldBeActive)
            _objectLineHandler.enabled = true;
        _objectLineHandler.useWorldSpace = CurrentMode != ViewModeType.Headset;
        if (view != null)
            cubeObjectSelected = !view.IsClonedCopy;
    }

    public void OnTargetObjectDeSelected(View view)
    {
        _currentView = null;
        if (_objectLineHandler != null)
            _objectLineHandler.enabled = false;
        cubeObjectSelected = false;
    }

    protected override void LateUpdate()
    {
        if (_objectLineHandler == null)
            return;
        bool scene360Target = ModeManager.ViewModeTarget != null && ViewModeSwitcherUIHandler.Instance is { } switcher &&
                              switcher.CurrentlyAllowedModes.Contains(ViewModeType.Scene360);
        if (CurrentMode == ViewModeType.Headset && ShouldBeActive && !scene360Target && Draw())
            return;
        _objectLineHandler.enabled = false;
    }

    /// <summary>Answers whether this frame's line is settled (drawn, or hidden for a reason of its own).</summary>
    private bool Draw()
    {
        LineRenderer line = _objectLineHandler!;
        if (_currentView == null)
        {
            line.enabled = false;
            return true;
        }
        if (cubeObjectSelected && !isCubeObjectVisible)
        {
            line.enabled = false;
            return true;
        }
        if (_currentView.BottomPositionOffset == null || DockLineRendererHandler.SceneDockInWorld() is not { } from)
            return false;
        line.enabled = true;
        Vector3 to = _currentView.BottomPositionOffset.position;
        for (int i = 0; i < Dots; i++)
            dots[i] = Vector3.Lerp(from, to, i / (Dots - 1f));
        line.useWorldSpace = true;
        line.positionCount = Dots;
        line.SetPositions(dots);
        return true;
    }

    private void Listen(bool on)
    {
        if (!on)
        {
            TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
            TavloMessenger.RemoveListener("ViewObjectDeSelected", onDeselected);
            TavloMessenger.RemoveListener("OnTargetFound", onCubeFound);
            TavloMessenger.RemoveListener("OnTargetLost", onCubeLost);
            return;
        }
        TavloMessenger.AddListener("ViewObjectSelected", onSelected);
        TavloMessenger.AddListener("ViewObjectDeSelected", onDeselected);
        TavloMessenger.AddListener("OnTargetFound", onCubeFound);
        TavloMessenger.AddListener("OnTargetLost", onCubeLost);
    }

    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
}
