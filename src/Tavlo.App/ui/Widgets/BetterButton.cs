/*
 * Turns pointer input into state colours and button events, and holds back presses, releases and
 * clicks while a gesture flag is set. Awake records the images' starting colours if tinting is on,
 * Start subscribes to the gesture messages, and OnDestroy drops those subscriptions. The messages
 * drive isDragging, which the press, release and click handlers and the delayed hold check all
 * read. Colour changes go through ShowState or ShowNormal, which choose between overwriting a
 * colour and tinting the recorded one. In headset mode a contact end raises onClick directly,
 * without passing through the pointer handlers.
 */
using System.Collections;
using Tavlo.App.Core.Events;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>
/// A button that colours its images for its four states itself, either with fixed state colours or by tinting
/// each image's own colours, and raises press, release, click, hold and drag events. While a drag, pinch or twist
/// runs anywhere on the screen it ignores presses and clicks.
/// </summary>
public class BetterButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IDragHandler
{
    /// <summary>The colours saved for one image: its colour, or the two colours of its gradient.</summary>
    public sealed class ColorArray
    {
        public Color[] colors = Array.Empty<Color>();
    }

    public sealed class DragEvent : TavloEvent<Vector2>
    {
    }

    public const float DragStartDelaySeconds = 0.1f;

    public RectTransform? internalRectTransformReference;
    public Image? targetGraphic;
    public Image[] targetGraphics = Array.Empty<Image>();
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color highlightedColor = new(245f / 255f, 245f / 255f, 245f / 255f, 1f);
    public Color pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    public Color disabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);
    public float fadeDuration = 0.1f;
    public bool isInteractable = true;
    public bool usesProceduralGraphics;
    public bool isMousedOver;

    /// <summary>Kept for the scenes that set it; every colour change is immediate, so nothing runs in it.</summary>
    public Coroutine? crossfadeCoroutin;
    /// <summary>
    /// Indexed by slot: 0 belongs to targetGraphic and i + 1 to targetGraphics[i]. It is filled in
    /// Awake, so changing targetGraphics afterwards breaks the match between image and colours.
    /// </summary>
    public List<ColorArray> savedColors = new();
    public bool isDragging;
    public TavloEvent onClick = new();
    public TavloEvent onPointerDown = new();
    public float holdEventDurationInSeconds = 0.25f;
    public TavloEvent onPointerHold = new();
    public TavloEvent onPointerUp = new();
    public DragEvent onDrag = new();
    public TavloEvent onInteractableChanged = new();
    /// <summary>
    /// Set by a press and cleared by a click; while it is set, a pending hold check may still fire.
    /// </summary>
    public bool fireHoldEvent;
    /// <summary>
    /// Set once the hold event has fired, so that the click ending the same press is swallowed.
    /// </summary>
    public bool hasFiredHoldEvent;

    private readonly MessengerListeners listeners = new();

    /// <summary>
    /// Set the state through this property: writing isInteractable directly skips the raycast flag,
    /// the recolouring and the event. The event is raised on every assignment, even when the value
    /// stays the same.
    /// </summary>
    public bool Interactable
    {
        get => isInteractable;
        set
        {
            isInteractable = value;
            Image? main = MainImage();
            if (main != null)
                main.raycastTarget = value;
            if (usesProceduralGraphics)
            {
                if (value)
                    ApplySaved();
                else
                    ApplyTint(disabledColor);
            }
            else
            {
                ApplyPlain(value ? normalColor : disabledColor);
            }
            onInteractableChanged.Invoke();
        }
    }

    protected override void Awake()
    {
        if (internalRectTransformReference == null)
            internalRectTransformReference = transform as RectTransform;
        if (targetGraphic == null)
            targetGraphic = GetComponent<Image>();
        if (!usesProceduralGraphics)
            return;
        savedColors.Clear();
        // An entry is added even for a missing image, because skipping it would shift the slots of
        // all the images after it.
        savedColors.Add(SaveColors(targetGraphic));
        foreach (Image image in targetGraphics)
            savedColors.Add(SaveColors(image));
    }

    protected override void Start()
    {
        listeners.Add<Vector2, CombinedRaycastResult>("OnDragStart", OnDragStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnTwoFingerDragStart", OnDragStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactEnd", OnDragEnd);
        listeners.Add<Vector2, CombinedRaycastResult>("OnContactEnd", HMDClick);
        listeners.Add<CombinedRaycastResult>("OnZoomStarted", OnZoomStart);
        listeners.Add<Vector2, CombinedRaycastResult>("OnTwistStart", OnTwistStart);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        ShowState(highlightedColor);
        isMousedOver = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        ShowNormal();
        isMousedOver = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isInteractable || isDragging)
            return;
        // ShowState and the flags come before the event, so a listener of onPointerDown already
        // sees the pressed state.
        ShowState(pressedColor);
        fireHoldEvent = true;
        hasFiredHoldEvent = false;
        // Each press schedules its own check; a release does not cancel it, the cleared flag does.
        StartCoroutine(HoldCheckAfter(holdEventDurationInSeconds));
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isInteractable || isDragging)
            return;
        if (isMousedOver)
            ShowState(highlightedColor);
        else
            ShowNormal();
        onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isInteractable || isDragging)
            return;
        // With the default 0.25 s, a press released after 0.1 s clicks and clears fireHoldEvent,
        // so its check finds nothing to do. A press released after 0.4 s has already raised the
        // hold event at 0.25 s, so no click follows.
        if (!hasFiredHoldEvent)
            onClick.Invoke();
        fireHoldEvent = false;
        hasFiredHoldEvent = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        onDrag.Invoke(eventData.delta);
    }

    public void SetIsDragging() => isDragging = true;

    /// <summary>
    /// In the headset every contact end is a click, but only of the button the gaze rests on, and only while it
    /// can be used: a hidden or disabled button must not act on a tap meant for another one.
    /// </summary>
    public void HMDClick(Vector2 position, CombinedRaycastResult hit)
    {
        ModeManager? modes = ModeManager.Instance;
        if (modes == null || modes.CurrentViewMode != ViewModeType.Headset)
            return;
        if (!isInteractable || !isActiveAndEnabled)
            return;
        // The gazed object may be the button itself or anything beneath it, such as an icon or
        // label.
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        if (gazed == null || !gazed.transform.IsChildOf(transform))
            return;
        onClick.Invoke();
    }

    private IEnumerator HoldCheckAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The conditions are tested after the wait because the button may have been disabled,
        // dragged or clicked in the meantime.
        if (!isInteractable || isDragging || !fireHoldEvent)
            yield break;
        TavloDebugLogger.LogInfo("Is holding");
        hasFiredHoldEvent = true;
        onPointerHold.Invoke();
    }

    /// <summary>
    /// The flag is set after a delay so that a slight slip of the finger does not cost the click: a
    /// contact ending 0.05 s after the drag began cancels the pending call in OnDragEnd, and
    /// isDragging stays false.
    /// </summary>
    private void OnDragStart(Vector2 position, CombinedRaycastResult hit) => Invoke(nameof(SetIsDragging), DragStartDelaySeconds);

    /// <summary>
    /// A zoom sets the flag at once, with no delay, since it needs no allowance for a slipping tap.
    /// </summary>
    private void OnZoomStart(CombinedRaycastResult hit)
    {
        if (gameObject.activeInHierarchy)
            isDragging = true;
    }

    private void OnTwistStart(Vector2 position, CombinedRaycastResult hit)
    {
        if (gameObject.activeInHierarchy)
            isDragging = true;
    }

    private void OnDragEnd(Vector2 position, CombinedRaycastResult hit)
    {
        // Must come before the flag is cleared, or a drag start still waiting would set it again
        // after the contact ended.
        CancelInvoke(nameof(SetIsDragging));
        TavloDebugLogger.LogInfo("OnDragEnd : " + name);
        if (this == null)
            return;
        // Clearing waits a frame so that a release or click handled in the same frame still counts
        // as part of the gesture. An inactive object cannot run a coroutine, so there the flag is
        // cleared directly.
        if (gameObject.activeInHierarchy)
            StartCoroutine(ClearDraggingNextFrame());
        else
            isDragging = false;
    }

    private IEnumerator ClearDraggingNextFrame()
    {
        yield return null;
        isDragging = false;
        TavloDebugLogger.LogInfo("isDragging = false");
    }

    private void ShowState(Color state)
    {
        if (usesProceduralGraphics)
            ApplyTint(state);
        else
            ApplyPlain(state);
    }

    private void ShowNormal()
    {
        if (usesProceduralGraphics)
            ApplySaved();
        else
            ApplyPlain(normalColor);
    }

    private Image? MainImage() => targetGraphic != null ? targetGraphic : GetComponent<Image>();

    /// <summary>
    /// Yields each image to colour with its slot in savedColors. A null extra image is skipped but
    /// still uses up its number, and targetGraphic is left out while it has no sprite.
    /// </summary>
    private IEnumerable<(Image Image, int Slot)> ColouredImages()
    {
        if (targetGraphic != null && targetGraphic.sprite != null)
            yield return (targetGraphic, 0);
        for (int i = 0; i < targetGraphics.Length; i++)
        {
            if (targetGraphics[i] != null)
                yield return (targetGraphics[i], i + 1);
        }
    }

    private void ApplyPlain(Color state)
    {
        foreach ((Image image, _) in ColouredImages())
            image.color = state;
    }

    /// <summary>
    /// White multiplies every channel by 1, which gives back exactly the recorded colours.
    /// </summary>
    private void ApplySaved() => ApplyTint(Color.white);

    /// <summary>
    /// Multiplies the recorded colours, not the current ones, so repeated state changes never add
    /// up. A recorded channel of 0.5 under the default pressed tint of 200/255 becomes about 0.39,
    /// and returns to 0.5 with white.
    /// </summary>
    private void ApplyTint(Color state)
    {
        foreach ((Image image, int slot) in ColouredImages())
        {
            // Before Awake has run the list is empty, so setting Interactable that early recolours
            // nothing here.
            if (slot >= savedColors.Count)
                continue;
            Color[] saved = savedColors[slot].colors;
            UIGradient? gradient = image.GetComponent<UIGradient>();
            // The length tells what was recorded: two colours for a gradient, one for a plain
            // image, none for a missing one.
            if (gradient != null && saved.Length == 2)
            {
                gradient.color1 = saved[0] * state;
                gradient.color2 = saved[1] * state;
                image.SetVerticesDirty();
            }
            else if (saved.Length > 0)
            {
                image.color = saved[0] * state;
            }
        }
    }

    private static ColorArray SaveColors(Image? image)
    {
        if (image == null)
            return new ColorArray();
        UIGradient? gradient = image.GetComponent<UIGradient>();
        return gradient != null
            ? new ColorArray { colors = new[] { gradient.color1, gradient.color2 } }
            : new ColorArray { colors = new[] { image.color } };
    }
}
