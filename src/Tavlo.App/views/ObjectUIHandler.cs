/*
 * Shows and hides the two UI sections of one object in answer to selection messages. Start
 * registers three callbacks with TavloMessenger and OnDestroy removes them. Messages about any
 * view reach this handler, so ShowFor and HideFor first ask Owns whether the view belongs to the
 * same view mode target as this handler. Placement is separate: UpdatePositions moves the sections
 * only when it is called.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>
/// The world-space UI root of one displayed object: a top section for its title and a bottom section for its
/// size, kept at the object's top and bottom markers, shown while the object's view is selected.
/// </summary>
public class ObjectUIHandler : Behaviour
{
    public Transform? topSectionParent;
    public Transform? bottomSectionParent;
    public PlaceAndLook? placeAndLookBehaviour;

    /// <summary>
    /// The callbacks are held in fields so that OnDestroy hands RemoveListener the same delegates
    /// Start added; a lambda written out again there would not match.
    /// </summary>
    private readonly Callback<View> onSelected;
    private readonly Callback<View> onDeselected;
    private readonly Callback onViewReady;
    private bool listening;

    public ObjectUIHandler()
    {
        onSelected = ShowFor;
        onDeselected = HideFor;
        // ViewReady carries no view, so the current selection is read instead, and a view selected
        // before this message still gets its sections shown.
        onViewReady = () =>
        {
            if (ViewSelectionHandler.CurrentSelectedView is { } selected)
                ShowFor(selected);
        };
    }

    /// <summary>Builds the holder of a target's UI: the handler with its two sections and the look-at that keeps them facing the camera.</summary>
    public static ObjectUIHandler Create(string name, Transform target)
    {
        var holder = new GameObject(name);
        // Owns searches upwards from here, so the holder has to sit below the object's
        // IViewModeTarget.
        holder.transform.SetParent(target, false);
        var handler = holder.AddComponent<ObjectUIHandler>();
        handler.topSectionParent = Section("Top Section", holder.transform);
        handler.bottomSectionParent = Section("Bottom Section", holder.transform);
        handler.placeAndLookBehaviour = holder.AddComponent<PlaceAndLook>();
        return handler;
    }

    protected override void Start()
    {
        // A repeated call stops here, so each callback is registered once.
        if (listening)
            return;
        listening = true;
        TavloMessenger.AddListener("ViewObjectSelected", onSelected);
        TavloMessenger.AddListener("ViewReady", onViewReady);
        TavloMessenger.AddListener("ViewObjectDeSelected", onDeselected);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
        TavloMessenger.RemoveListener("ViewReady", onViewReady);
        TavloMessenger.RemoveListener("ViewObjectDeSelected", onDeselected);
    }

    /// <summary>
    /// Both points are in world space; a section that is not set is skipped.
    /// </summary>
    public virtual void UpdatePositions(Vector3 top, Vector3 bottom)
    {
        Debug.Log("UpdatePositions");
        if (topSectionParent != null)
            topSectionParent.position = top;
        if (bottomSectionParent != null)
            bottomSectionParent.position = bottom;
    }

    /// <summary>Places the sections at the selected view's markers.</summary>
    public void UpdatePositions()
    {
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        // Both markers are needed: with only one set, neither section moves.
        if (selected == null || selected.TopPositionOffset == null || selected.BottomPositionOffset == null)
        {
            Debug.LogWarning("Top Position or bottom position offsets not set.");
            return;
        }
        UpdatePositions(selected.TopPositionOffset.position, selected.BottomPositionOffset.position);
    }

    private void ShowFor(View view)
    {
        if (!Owns(view))
            return;
        SetSection(topSectionParent, true);
        SetSection(bottomSectionParent, true);
    }

    /// <summary>The title goes with the selection; the size labels stay.</summary>
    private void HideFor(View view)
    {
        if (!Owns(view))
            return;
        SetSection(topSectionParent, false);
        // Set rather than left alone, so a bottom section that was off comes on at deselection.
        SetSection(bottomSectionParent, true);
    }

    private bool Owns(View view)
    {
        if (view == null)
            return false;
        view.FetchOwningViewModeTarget();
        // The search includes inactive parents, so a hidden target is still found.
        IViewModeTarget? nearest = GetComponentInParent<IViewModeTarget>(true);
        // Both targets are compared as components, and a missing one on either side gives false,
        // so two absent targets never count as a match.
        return nearest is Component near && near != null && view.ParentViewModeTarget is Component owner && owner == near;
    }

    private static void SetSection(Transform? section, bool on)
    {
        if (section != null && section.gameObject.activeSelf != on)
            section.gameObject.SetActive(on);
    }

    private static Transform Section(string name, Transform holder)
    {
        Transform section = new GameObject(name, typeof(RectTransform)).transform;
        section.SetParent(holder, false);
        return section;
    }
}
