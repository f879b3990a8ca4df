/*
 * Holds the hover, press and selection flags of a widget and turns them into one state that is
 * shown on the target graphic. Pointer and selection handlers change a flag and call
 * EvaluateAndTransitionToSelectionState; property setters and canvas group changes go through
 * OnSetProperty. Both paths end in DoStateTransition, which tints or swaps the sprite. Enabled
 * widgets are also kept in a static list, which FindSelectable searches when OnMove needs a
 * neighbour. Overrides of OnEnable and OnDisable must call the base, or that list goes out of
 * step.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>
/// Base of every interactive widget: tracks hover, press and selection, shows the resulting state on its target
/// graphic (colour tint or sprite swap), and answers to canvas groups that switch interaction off.
/// </summary>
public class Selectable : UIBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None,
        ColorTint,
        SpriteSwap,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    /// <summary>
    /// Filled by OnEnable and emptied by OnDisable, so navigation does not meet disabled widgets.
    /// Its order also settles ties in FindSelectable.
    /// </summary>
    private static readonly List<Selectable> s_Selectables = new();

    private Navigation m_Navigation = Navigation.defaultNavigation;
    private Transition m_Transition = Transition.ColorTint;
    private ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    private SpriteState m_SpriteState;
    private bool m_Interactable = true;
    private Graphic? m_TargetGraphic;
    /// <summary>
    /// Cached answer of the canvas groups, read in OnEnable and refreshed by the group, parent and
    /// canvas hierarchy callbacks, so IsInteractable need not query the groups on each call.
    /// </summary>
    private bool m_GroupsAllowInteraction = true;
    /// <summary>
    /// Lets EvaluateAndTransitionToSelectionState skip repeated transitions while the widget stays
    /// disabled.
    /// </summary>
    private SelectionState m_LastShownState = SelectionState.Normal;

    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => s_Selectables;

    public static int allSelectableCount => s_Selectables.Count;

    public Navigation navigation
    {
        get => m_Navigation;
        set => m_Navigation = value;
    }

    public Transition transition
    {
        get => m_Transition;
        set
        {
            if (m_Transition == value) return;
            m_Transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock colors
    {
        get => m_Colors;
        set
        {
            if (m_Colors == value) return;
            m_Colors = value;
            OnSetProperty();
        }
    }

    public SpriteState spriteState
    {
        get => m_SpriteState;
        set
        {
            // Applied without an equality check, unlike the other look properties, so each
            // assignment shows the current state again.
            m_SpriteState = value;
            OnSetProperty();
        }
    }

    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set
        {
            if (m_TargetGraphic == value) return;
            m_TargetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The target graphic as an image, for sprite swaps.</summary>
    public Image? image
    {
        get => m_TargetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            // Stored before the selection is dropped, so any deselect handling already finds the
            // widget disabled.
            m_Interactable = value;
            if (!m_Interactable && EventSystem.current is { } system && system.currentSelectedGameObject == gameObject)
                system.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>
    /// The order of the tests is the priority: disabled beats pressed, pressed beats selected, and
    /// selected beats highlighted. A selected widget under the pointer therefore shows its selected
    /// look, and its pressed look while held.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True when the widget itself and every canvas group above it allow interaction.</summary>
    public virtual bool IsInteractable() => m_GroupsAllowInteraction && m_Interactable;

    protected override void Awake()
    {
        // Fills in a graphic from the same object only when none was assigned, so an explicit
        // target is kept.
        if (m_TargetGraphic is null) m_TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        s_Selectables.Add(this);
        m_GroupsAllowInteraction = CanvasGroupEffect.Get(transform).interactable;
        // The object may have been selected before this component was enabled, so the flag is read
        // from the event system instead of waiting for OnSelect.
        hasSelection = EventSystem.current is { } system && system.currentSelectedGameObject == gameObject;
        isPointerDown = false;
        // Instant, so the widget appears in its proper state without fading in from an earlier
        // colour.
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        s_Selectables.Remove(this);
        InstantClearState();
    }

    protected override void OnCanvasGroupChanged() => RefreshGroupInteraction();

    protected override void OnTransformParentChanged() => RefreshGroupInteraction();

    protected override void OnCanvasHierarchyChanged() => RefreshGroupInteraction();

    private void RefreshGroupInteraction()
    {
        // Does nothing when the answer is unchanged, which spares a new transition for group
        // changes that do not affect this widget.
        var allowed = CanvasGroupEffect.Get(transform).interactable;
        if (allowed == m_GroupsAllowInteraction) return;
        m_GroupsAllowInteraction = allowed;
        OnSetProperty();
    }

    private void OnSetProperty()
    {
        if (!isActiveAndEnabled) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Forgets hover, press and selection, and shows the normal look at once.</summary>
    protected virtual void InstantClearState()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        // Writes to the graphic directly, because DoStateTransition shows nothing unless the
        // widget is active and enabled. White and a null override take the place of the state's
        // own colour or sprite.
        switch (m_Transition)
        {
            case Transition.ColorTint:
                StartColorTween(Color.white, true);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(null);
                break;
        }
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic; subclasses may add their own look.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Recorded even when the widget is inactive and nothing is drawn.
        m_LastShownState = state;
        if (!isActiveAndEnabled) return;
        switch (m_Transition)
        {
            case Transition.ColorTint:
                // The multiplier scales the state's colour before the fade starts, so it applies
                // to all five states.
                StartColorTween(ColorOf(state) * m_Colors.colorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(SpriteOf(state));
                break;
        }
    }

    private Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => m_Colors.highlightedColor,
        SelectionState.Pressed => m_Colors.pressedColor,
        SelectionState.Selected => m_Colors.selectedColor,
        SelectionState.Disabled => m_Colors.disabledColor,
        _ => m_Colors.normalColor,
    };

    /// <summary>
    /// The normal state has no sprite of its own: null is passed on as the override.
    /// </summary>
    private Sprite? SpriteOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => m_SpriteState.highlightedSprite,
        SelectionState.Pressed => m_SpriteState.pressedSprite,
        SelectionState.Selected => m_SpriteState.selectedSprite,
        SelectionState.Disabled => m_SpriteState.disabledSprite,
        _ => null,
    };

    private void StartColorTween(Color target, bool instant)
    {
        if (m_TargetGraphic is null) return;
        // A duration of 0 stands for an instant change; otherwise the colour block's fade time is
        // used.
        m_TargetGraphic.CrossFadeColor(target, instant ? 0f : m_Colors.fadeDuration, true, true);
    }

    private void DoSpriteSwap(Sprite? sprite)
    {
        // Does nothing when the target graphic is missing or is not an Image.
        if (image is { } target) target.overrideSprite = sprite;
    }

    protected void EvaluateAndTransitionToSelectionState()
    {
        // Reads as: inactive, or else both not interactable and already shown as disabled. The
        // first change to disabled still gets through; later hover or press events in that state
        // do not restart the fade.
        if (!IsActive() || !IsInteractable() && m_LastShownState == SelectionState.Disabled) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        var system = EventSystem.current;
        // Stays out of a selection change that is already under way, so a call made from within a
        // select or deselect handler has no effect.
        if (system is null || system.alreadySelecting) return;
        system.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Navigation mode None also keeps a press from selecting the widget, though it still shows
        // as pressed.
        if (IsInteractable() && m_Navigation.mode != Navigation.Mode.None && EventSystem.current is { } system)
            system.SetSelectedGameObject(gameObject, eventData);
        // Set even when the widget is not interactable; currentSelectionState tests for disabled
        // first, so the press stays hidden until interaction returns.
        isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Must match the button test in OnPointerDown, or releasing another button would end a
        // left press.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The event is used only when there is an active widget to move to. An explicit target can
        // be inactive, which is why this is checked here.
        if (next is null || !next.IsActive()) return;
        eventData.Use();
        next.Select();
    }

    public virtual Selectable? FindSelectableOnLeft() => FindAlong(Navigation.Mode.Horizontal, m_Navigation.selectOnLeft, Vector3.left);

    public virtual Selectable? FindSelectableOnRight() => FindAlong(Navigation.Mode.Horizontal, m_Navigation.selectOnRight, Vector3.right);

    public virtual Selectable? FindSelectableOnUp() => FindAlong(Navigation.Mode.Vertical, m_Navigation.selectOnUp, Vector3.up);

    public virtual Selectable? FindSelectableOnDown() => FindAlong(Navigation.Mode.Vertical, m_Navigation.selectOnDown, Vector3.down);

    private Selectable? FindAlong(Navigation.Mode axis, Selectable? explicitTarget, Vector3 localDirection)
    {
        // Explicit mode returns the assigned target even if it is null, with no search as a
        // fallback. The other modes search only if they contain the flag for this axis.
        if (m_Navigation.mode == Navigation.Mode.Explicit) return explicitTarget;
        if ((m_Navigation.mode & axis) == 0) return null;
        // The direction turns with the widget, so left means the widget's own left even when it is
        // rotated.
        return FindSelectable(transform.rotation * localDirection);
    }

    /// <summary>
    /// The interactable selectable that lies most nearly in <paramref name="direction"/> from this one's edge,
    /// favouring those close to the line over distant ones straight ahead.
    /// </summary>
    public Selectable? FindSelectable(Vector3 direction)
    {
        direction = direction.normalized;
        var localDirection = Quaternion.Inverse(transform.rotation) * direction;
        // Starts from the border instead of the centre, so a wide widget does not count its own
        // half width as distance.
        var origin = transform.TransformPoint(EdgePoint(transform as RectTransform, localDirection));
        var bestScore = float.NegativeInfinity;
        Selectable? best = null;
        for (var i = 0; i < s_Selectables.Count; i++)
        {
            var candidate = s_Selectables[i];
            if (candidate == this || !candidate.IsInteractable() || candidate.navigation.mode == Navigation.Mode.None) continue;
            var centre = candidate.transform is RectTransform rect ? (Vector3)rect.rect.center : Vector3.zero;
            var toCandidate = candidate.transform.TransformPoint(centre) - origin;
            var along = Vector3.Dot(direction, toCandidate);
            // Drops candidates beside or behind the origin. It also excludes a zero distance,
            // which would divide by zero below.
            if (along <= 0f) continue;
            // Equals the cosine of the angle divided by the distance. For a move right, an offset
            // of (100, 0) scores 100 / 10000 = 0.01, while (40, 30) scores 40 / 2500 = 0.016 and
            // wins although it is off the line.
            var score = along / toCandidate.sqrMagnitude;
            // The strict comparison leaves a tie with the widget that was enabled first.
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private static Vector3 EdgePoint(RectTransform? rect, Vector2 direction)
    {
        // Without a rectangle, or with a direction that has no x or y part, the search starts at
        // the transform's own origin.
        if (rect is null || direction == Vector2.zero) return Vector3.zero;
        // Scales the larger component to 1 so the point lands on the border. Direction (0.6, 0.8)
        // becomes (0.75, 1), which on a centred 100 by 40 rectangle gives (37.5, 20).
        direction /= MathF.Max(MathF.Abs(direction.x), MathF.Abs(direction.y));
        var r = rect.rect;
        return new Vector3(r.center.x + direction.x * r.width * 0.5f, r.center.y + direction.y * r.height * 0.5f, 0f);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // Pointer and selection flags describe the source object, so the clone starts without
        // them.
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
    }

    internal static void ResetAll() => s_Selectables.Clear();
}
