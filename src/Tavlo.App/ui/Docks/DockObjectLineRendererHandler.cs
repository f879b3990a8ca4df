using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Lines;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The dotted line of the headset view from the scene dock to the selected object; never outside Headset mode,
/// and never for an object whose modes include Scene360. The dots are the object line's pooled dots, laid along
/// its curve in the world.
/// </summary>
public class DockObjectLineRendererHandler : SceneSingleton<DockObjectLineRendererHandler>
{
    public ObjectLineHandler? _objectLineHandler;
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

    public DockObjectLineRendererHandler()
    {
        onSelected = OnTargetObjectSelected;
        onDeselected = OnTargetObjectDeSelected;
        onCubeFound = SetCubeObjectVisible;
        onCubeLost = SetCubeObjectHidden;
    }

    /// <summary>The object line beside this component, looked up on first use; a scene may hand in another.</summary>
    public ObjectLineHandler? ObjectLineHandler
    {
        get
        {
            if (_objectLineHandler == null)
                _objectLineHandler = GetComponent<ObjectLineHandler>();
            return _objectLineHandler;
        }
        set => _objectLineHandler = value;
    }

    public bool IsLineOn => ObjectLineHandler is { IsActive: true };

    public void SetCubeObjectVisible() => isCubeObjectVisible = true;

    public void SetCubeObjectHidden() => isCubeObjectVisible = false;

    protected override void OnEnable()
    {
        Listen(false);
        Listen(true);
        if (ObjectLineHandler is { } line)
            line.enabled = true;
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
        if (ObjectLineHandler is { } line)
            line.enabled = false;
    }

    public void OnTargetObjectSelected(View view)
    {
        _currentView = view;
        if (ObjectLineHandler is not { } line)
            return;
        if (ShouldBeActive)
            line.EnableLine();
        line.UseScreenSpace = CurrentMode != ViewModeType.Headset;
        if (view != null)
            cubeObjectSelected = !view.IsClonedCopy;
    }

    public void OnTargetObjectDeSelected(View view)
    {
        _currentView = null;
        ObjectLineHandler?.DisableLine();
        cubeObjectSelected = false;
    }

    protected override void LateUpdate()
    {
        if (ObjectLineHandler is not { } line)
            return;
        bool scene360Target = ModeManager.ViewModeTarget != null && ViewModeSwitcherUIHandler.Instance is { } switcher &&
                              switcher.CurrentlyAllowedModes.Contains(ViewModeType.Scene360);
        if (CurrentMode == ViewModeType.Headset && ShouldBeActive && !scene360Target && Draw(line))
            return;
        line.DisableLine();
    }

    /// <summary>Answers whether this frame's line is settled (laid out, or hidden for a reason of its own).</summary>
    private bool Draw(ObjectLineHandler line)
    {
        if (_currentView == null)
        {
            line.DisableLine();
            return true;
        }
        if (cubeObjectSelected)
        {
            if (!isCubeObjectVisible)
            {
                line.DisableLine();
                return true;
            }
            line.EnableLine();
        }
        line.ScaleDotsByDistance = false;
        if (_currentView.BottomPositionOffset == null || SceneDockPosition() is not { } from)
            return false;
        line.EnableLine();
        line.UseScreenSpace = false;
        line.UpdateLineRendererPoints(from, _currentView.BottomPositionOffset.position);
        return true;
    }

    /// <summary>
    /// Where the line leaves the dock: the viewer's scene dock while it stands in the world, else the start point
    /// of the headset's scene dock bar, which the object dock takes the place of while an object is selected.
    /// </summary>
    public static Vector3? SceneDockPosition() =>
        DockLineRendererHandler.SceneDockInWorld() ?? (SceneDockManager.Instance?.GetSceneDockBarTransform() is { } start ? start.position : null);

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
