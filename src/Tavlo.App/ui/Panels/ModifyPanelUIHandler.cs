/*
 * Lets the user pick one manipulation tool for the selected object and keeps the buttons in step
 * with that choice. The chosen tool lives in ViewModificationHandler, not here; the panel writes
 * it on a press and reads it back in SyncToCurrentState. SetupModificationPanelUI has to run
 * before presses have an effect, as it connects the buttons to SwitchTool. Enabling the panel
 * syncs the buttons and then broadcasts the opening; disabling it puts the tool down and then
 * broadcasts the closing.
 */
using Tavlo.App.UI.Docks;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Widgets;
using Tavlo.App.Views;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Panels;

/// <summary>
/// The object dock's panel of the five manipulation tools. One tool is chosen at a time and highlighted; pressing
/// the chosen one again puts the tool down. Tools the selected object may not use are not interactable, and the
/// touch manipulation hears when the panel opens and closes.
/// </summary>
public class ModifyPanelUIHandler : SceneSingleton<ModifyPanelUIHandler>, IDockModifyPanel
{
    public const string OpenedEvent = "ModifyPanelOpened";
    public const string ClosedEvent = "ModifyPanelClosed";

    public TavloButton? actualSizeButton;
    public TavloButton? scaleButton;
    public TavloButton? moveButton;
    public TavloButton? rotateButton;
    public TavloButton? altitudeButton;
    public List<HighlightGraphicToggler?> _modifyPanelButtonHighlighters = new();
    public bool isPanelOpen;

    public bool IsOpen => gameObject.activeSelf;

    protected override void Awake()
    {
        // One entry per button, null where the button or its highlighter is missing. It has to be
        // filled before the first sync, which switches these off and on.
        _modifyPanelButtonHighlighters = new List<HighlightGraphicToggler?>
        {
            HighlighterOf(actualSizeButton),
            HighlighterOf(scaleButton),
            HighlighterOf(moveButton),
            HighlighterOf(rotateButton),
            HighlighterOf(altitudeButton),
        };
    }

    protected override void OnEnable()
    {
        SyncToCurrentState();
        // Set before the broadcast, so listeners that read it already see the new state.
        isPanelOpen = true;
        TavloMessenger.Broadcast(OpenedEvent);
    }

    protected override void OnDisable()
    {
        // The tool is put down before the closing is announced, so listeners find no tool active.
        StopModificationOnTarget();
        isPanelOpen = false;
        TavloMessenger.Broadcast(ClosedEvent);
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    public void SetupModificationPanelUI()
    {
        Bind(actualSizeButton, ViewModificationType.ActualSize);
        Bind(moveButton, ViewModificationType.Move);
        Bind(rotateButton, ViewModificationType.Rotate);
        Bind(scaleButton, ViewModificationType.Scale);
        Bind(altitudeButton, ViewModificationType.Altitude);
    }

    /// <summary>
    /// Brings highlights and interactability in line with the current tool and selection. A missing
    /// handler counts as no tool; a tool without a button leaves the highlights as they are.
    /// </summary>
    public void SyncToCurrentState()
    {
        ViewModificationType current = ViewModificationHandler.Instance?.currentViewModificationType ?? ViewModificationType.None;
        if (current == ViewModificationType.None)
            SetModificationModeUIAsSelected(null);
        else if (ButtonOf(current) is { } button)
            SetModificationModeUIAsSelected(HighlighterOf(button));

        // The last test rejects a component whose object is already destroyed. For a target that
        // is not stampable, the three buttons keep their last setting.
        if (ViewSelectionHandler.CurrentSelectedViewModeTarget is IStampable target && target is Component component && component != null)
        {
            bool copy = target.IsClonedCopy || ViewSelectionHandler.CurrentSelectedView is { IsStamped: true } or { IsPlaced: true };
            // A copy, or a view already stamped or placed, may be moved. An original may be only
            // if placing it makes no duplicate and it is not on the cube: one with
            // DuplicateOnPlace set gets the buttons off, its stamped copy gets them on.
            UpdateButtonInteractability(copy || (!target.DuplicateOnPlace && !IsOnTheCube(component.transform)));
        }
        if (ViewSelectionHandler.CurrentSelectedView is { } view && actualSizeButton != null)
            actualSizeButton.interactable = view.allowActualScaling;
    }

    public void StopModificationOnTarget()
    {
        if (ViewModificationHandler.Instance is { } manipulation)
            manipulation.currentViewModificationType = ViewModificationType.None;
        // The tool is None by now, so the sync clears all highlights.
        SyncToCurrentState();
    }

    public void SetModificationModeUIAsSelected(HighlightGraphicToggler? highlighter)
    {
        // Everything goes off before one goes on, which keeps at most one highlight lit; passing
        // null just clears them.
        foreach (HighlightGraphicToggler? each in _modifyPanelButtonHighlighters)
        {
            if (each != null)
                each.Toggle(false);
        }
        if (highlighter != null)
            highlighter.Toggle(true);
    }

    /// <summary>
    /// Covers move, altitude and rotate. Scale is not restricted here, and actual size follows the
    /// view's allowActualScaling instead.
    /// </summary>
    public void UpdateButtonInteractability(bool on)
    {
        if (moveButton != null)
            moveButton.interactable = on;
        if (altitudeButton != null)
            altitudeButton.interactable = on;
        if (rotateButton != null)
            rotateButton.interactable = on;
    }

    private void Bind(TavloButton? button, ViewModificationType type)
    {
        if (button == null)
            return;
        // The button's own click event: it clears its plain click listeners when it first wakes.
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => SwitchTool(button, type));
    }

    private void SwitchTool(TavloButton button, ViewModificationType type)
    {
        if (ViewModificationHandler.Instance is not { } manipulation)
        {
            Debug.LogWarning("No touch manipulation to hand the " + type + " tool to");
            return;
        }
        // With Move active, pressing Move returns to None, while pressing Rotate replaces it
        // directly without passing through None.
        if (manipulation.currentViewModificationType == type)
        {
            StopModificationOnTarget();
            return;
        }
        manipulation.currentViewModificationType = type;
        SetModificationModeUIAsSelected(HighlighterOf(button));
    }

    private TavloButton? ButtonOf(ViewModificationType type) => type switch
    {
        ViewModificationType.ActualSize => actualSizeButton,
        ViewModificationType.Move => moveButton,
        ViewModificationType.Rotate => rotateButton,
        ViewModificationType.Scale => scaleButton,
        ViewModificationType.Altitude => altitudeButton,
        _ => null,
    };

    private static HighlightGraphicToggler? HighlighterOf(TavloButton? button) =>
        button != null ? button.GetComponent<HighlightGraphicToggler>() : null;

    /// <summary>Whether the object rides on the tracked cube, which it cannot be moved off.</summary>
    private static bool IsOnTheCube(Transform target) => target.GetComponentInParent<TavloVuforiaObserverEventHandler>(true) != null;
}
