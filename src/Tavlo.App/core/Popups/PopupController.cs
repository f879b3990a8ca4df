/*
 * Takes one popup panel from a style through a show call and an answer to being hidden. SetStyle
 * switches the style's parts on, the show methods fill the texts and store the owner's callback,
 * and UpdateLayout then measures what is active, so they run in that order. A click reaches
 * Answer, which reports to the stored callbacks and hides the panel through its CanvasGroup while
 * the object stays active. Selection items are lent by another parent and go back there when
 * replaced or cleared. The transition methods run as coroutines on the same CanvasGroup and rect,
 * with the background panel off until the out transition ends.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Popups;

/// <summary>
/// One modal popup panel. It switches on the parts of its style, shows its texts, stacks its active parts from the
/// panel's top edge and sizes the panel, calls its owner back from its confirm and cancel buttons (hiding itself,
/// never closing: the owner closes it through <see cref="PopupManager"/>), borrows selection items, shows a
/// full-screen notice and plays an in and out transition.
/// </summary>
public class PopupController : Behaviour
{
    public enum PopupStyle
    {
        None = 0,
        Loading_Dialogue = 1,
        Loading_Confirmation_Dialogue = 2,
        Loading_Confirmation_With_Title_Dialogue = 3,
        Confirmation_Dialogue = 4,
        Stacked_Confirmation_Dialogue = 5,
        Information_Dialogue = 6,
        Progress_Dialogue = 7,
        Fullscreen_Dialogue = 8,
        Selection_Dialogue = 9,
        Password_Dialogue = 10,
        Landscape_SelectionDialogue = 11,
    }

    public enum TransitionState
    {
        None = 0,
        Fade = 1,
        Top = 2,
        Bottom = 3,
        Left = 4,
        Right = 5,
    }

    /// <summary>The marker the popup puts on each borrowed selection item; it reports pointer clicks.</summary>
    public class SelectableItem : Behaviour, IPointerClickHandler
    {
        public Callback<int>? onSelectCallback;
        public int index = -1;

        public void OnPointerClick(PointerEventData eventData) => onSelectCallback?.Invoke(index);
    }

    public const string SelectionStyleError =
        "Unable to apply selection data to layout without a selection popup style set.  Please make sure you set the popup style to a selection type.";
    public const string DefaultConfirmText = "OK";
    public const string DefaultCancelText = "Cancel";

    private CanvasGroup? canvasGroup;
    public PopupStyle currentPopupStyle;
    /// <summary>
    /// The style whose parts are switched on now; SetStyle compares against it and switches those
    /// parts off before it turns on others.
    /// </summary>
    public PopupStyle previousPopupStyle;
    private RectTransform? ownRect;
    public RectOffset layoutPadding = new();
    public float layoutSpacing = 32f;
    public Text? titleTextReference;
    public Text? informationTextReference;
    public string? confirmButtonTextReference;
    public string? cancelButtonTextReference;
    public RectTransform? backgroundPanelReference;
    public List<RectTransform> loadingStyleComponents = new();
    public List<RectTransform> loadingConfirmationStyleComponents = new();
    public List<RectTransform> loadingConfirmationWTitleStyleComponents = new();
    public List<RectTransform> confirmationStyleComponents = new();
    /// <summary>
    /// Order matters here: GapAfter multiplies the spacing by a part's position in this list.
    /// </summary>
    public List<RectTransform> stackedConfirmationStyleComponents = new();
    public List<RectTransform> informationStyleComponents = new();
    public List<RectTransform> progressStyleComponents = new();
    public List<RectTransform> fullscreenStyleComponents = new();
    public List<RectTransform> selectionStyleComponents = new();
    public List<RectTransform> passwordStyleComponents = new();
    public List<RectTransform> landscapeSelectionStyleComponents = new();
    public List<Text> fullscreenStyleTexts = new();
    public Transform? selectionItemsOriginalParent;
    public List<Transform> currentSelectionComponents = new();
    public RectTransform? selectionScrollContent;
    public List<int> currentlySelected = new();
    public Callback<int[], bool>? onSelectionPopupClosedCallback;
    public RectTransform? landscapeSelectionScrollContent;
    public PasswordHandler? passwordHandler;
    public Callback<bool>? onPopupClosedCallback;
    public List<Text> allConfirmButtonTextReferences = new();
    public List<Text> allCancelButtonTextReferences = new();
    public bool fullScreenPopupOpen;
    public GameObject? fullscreenRoot;
    public Text? fullscreenText;
    public Vector2 originalPanelSize;
    public float transitionTimeInSeconds = 0.5f;
    public CanvasGroup? transitionRootGroup;
    public UIEvent onTransitionInFinishedEvent = new();
    public UIEvent onTransitionOutFinishedEvent = new();

    /// <summary>The buttons that call <see cref="OnConfirmClick"/> and <see cref="OnCancelClick"/>; the popup binds them itself.</summary>
    public List<Button> confirmButtons = new();
    public List<Button> cancelButtons = new();

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    private RectTransform OwnRect => ownRect ??= (RectTransform)transform;

    public bool IsVisible => Group.alpha > 0f || Group.blocksRaycasts || Group.interactable;

    public bool RequiresConfirmation => onPopupClosedCallback is not null || onSelectionPopupClosedCallback is not null;

    public bool IsFullScreenPopupOpen => fullScreenPopupOpen;

    protected override void Awake()
    {
        // A copy shares its template's events, so each popup gives its buttons and keypad events of their own.
        onTransitionInFinishedEvent = onTransitionInFinishedEvent.CopyPersistent<UIEvent>();
        onTransitionOutFinishedEvent = onTransitionOutFinishedEvent.CopyPersistent<UIEvent>();
        foreach (Button button in confirmButtons)
            Rebind(button, OnConfirmClick);
        foreach (Button button in cancelButtons)
            Rebind(button, OnCancelClick);
        if (passwordHandler != null)
        {
            passwordHandler.onConfirmEvent = new UIEvent();
            passwordHandler.onConfirmEvent.AddListener(OnConfirmClick);
            passwordHandler.onCancelEvent = new UIEvent();
            passwordHandler.onCancelEvent.AddListener(OnCancelClick);
        }
    }

    protected override void OnEnable() => UpdateLayout();

    protected override void Start()
    {
        if (backgroundPanelReference != null)
            originalPanelSize = backgroundPanelReference.rect.size;
    }

    /// <summary>
    /// Replaces the whole click event instead of adding to it, so listeners on the former event no
    /// longer run for this button and one click gives one answer. Empty slots in the button lists
    /// are skipped.
    /// </summary>
    private static void Rebind(Button button, Action action)
    {
        if (button == null) return;
        button.onClick = new Button.ButtonClickedEvent();
        button.onClick.AddListener(action);
    }

    public List<RectTransform>? PartsOf(PopupStyle style) => style switch
    {
        PopupStyle.Loading_Dialogue => loadingStyleComponents,
        PopupStyle.Loading_Confirmation_Dialogue => loadingConfirmationStyleComponents,
        PopupStyle.Loading_Confirmation_With_Title_Dialogue => loadingConfirmationWTitleStyleComponents,
        PopupStyle.Confirmation_Dialogue => confirmationStyleComponents,
        PopupStyle.Stacked_Confirmation_Dialogue => stackedConfirmationStyleComponents,
        PopupStyle.Information_Dialogue => informationStyleComponents,
        PopupStyle.Progress_Dialogue => progressStyleComponents,
        PopupStyle.Fullscreen_Dialogue => fullscreenStyleComponents,
        PopupStyle.Selection_Dialogue => selectionStyleComponents,
        PopupStyle.Password_Dialogue => passwordStyleComponents,
        PopupStyle.Landscape_SelectionDialogue => landscapeSelectionStyleComponents,
        _ => null,
    };

    public void SetStyle(PopupStyle styleToUse)
    {
        currentPopupStyle = styleToUse;
        if (styleToUse == previousPopupStyle)
            return;
        // Old parts go off before new ones come on, because a part may stand in both lists: a
        // title shared by Confirmation_Dialogue and Information_Dialogue is switched off, then on
        // again, and ends active. In the reverse order it would end hidden.
        SwitchParts(PartsOf(previousPopupStyle), false);
        SwitchParts(PartsOf(styleToUse), true);
        previousPopupStyle = currentPopupStyle;
        UpdateLayout();
    }

    private static void SwitchParts(List<RectTransform>? parts, bool on)
    {
        if (parts is null) return;
        foreach (RectTransform part in parts)
        {
            if (part != null)
                part.gameObject.SetActive(on);
        }
    }

    /// <summary>
    /// The layout comes last because ShowTexts can activate or hide labels and new texts can change
    /// heights. The stored callback is replaced even by null, so an earlier owner is not called
    /// again by this popup.
    /// </summary>
    public void ShowPopup(string? title, string? information, string? confirmButtonText = null, string? cancelButtonText = null,
        Callback<bool>? onPopupClosedCallback = null)
    {
        ShowTexts(title, information);
        ButtonTextUpdates(confirmButtonText, cancelButtonText);
        this.onPopupClosedCallback = onPopupClosedCallback;
        SetShown(true);
        UpdateLayout();
    }

    public void ShowPopup(string? title, string? information, Callback<Callback<bool>, string> passwordCheckCallback,
        Callback<bool>? onPopupClosedCallback = null)
    {
        ShowTexts(title, information);
        this.onPopupClosedCallback = onPopupClosedCallback;
        if (passwordHandler != null)
            passwordHandler.onPasswordCheckCallback = passwordCheckCallback;
        SetShown(true);
        UpdateLayout();
    }

    public void ShowSelectionItemPopup(string? title, string? information, string? confirmButtonText = null, string? cancelButtonText = null,
        Callback<int[], bool>? onSelectablePopupClosedCallback = null)
    {
        ShowTexts(title, information);
        ButtonTextUpdates(confirmButtonText, cancelButtonText);
        onSelectionPopupClosedCallback = onSelectablePopupClosedCallback;
        SetShown(true);
        UpdateLayout();
    }

    private void ShowTexts(string? title, string? information)
    {
        fullscreenRoot?.SetActive(false);
        ShowText(titleTextReference, title);
        ShowText(informationTextReference, information);
    }

    /// <summary>
    /// A null or empty text switches the label's object off. If the label is a direct child of the
    /// panel, this also takes it out of the stacking in UpdateLayout.
    /// </summary>
    private static void ShowText(Text? label, string? text)
    {
        if (label == null) return;
        bool on = !string.IsNullOrEmpty(text);
        label.gameObject.SetActive(on);
        if (on)
            label.text = text!;
    }

    /// <summary>
    /// Null falls back to the default, but an empty string is kept and gives a blank button.
    /// </summary>
    public void ButtonTextUpdates(string? confirmButtonText, string? cancelButtonText)
    {
        confirmButtonTextReference = confirmButtonText ?? DefaultConfirmText;
        cancelButtonTextReference = cancelButtonText ?? DefaultCancelText;
        foreach (Text label in allConfirmButtonTextReferences)
        {
            if (label != null) label.text = confirmButtonTextReference;
        }
        foreach (Text label in allCancelButtonTextReferences)
        {
            if (label != null) label.text = cancelButtonTextReference;
        }
    }

    /// <summary>Stacks the panel's active parts from its top edge, with the style's gaps and paddings, and sizes the panel.</summary>
    public void UpdateLayout()
    {
        if (backgroundPanelReference == null) return;
        // With a top padding of 20, a spacing of 32 and active parts of heights 100 and 50, a
        // Confirmation_Dialogue places them at 20 and 152 and makes the panel 202 high.
        // Landscape_SelectionDialogue starts at 0 instead. With no active part the height is just
        // this starting offset, plus the bottom padding where it applies.
        float y = currentPopupStyle == PopupStyle.Landscape_SelectionDialogue ? 0f : layoutPadding.top;
        RectTransform? placedLast = null;
        for (int i = 0; i < backgroundPanelReference.childCount; i++)
        {
            if (backgroundPanelReference.GetChild(i) is not RectTransform part || !part.gameObject.activeSelf)
                continue;
            if (placedLast is not null)
                y += GapAfter(placedLast);
            // Rebuilt before the height is read, since a text set just before this layout may not
            // have been measured yet.
            LayoutRebuilder.ForceRebuildLayoutImmediate(part);
            float height = part.rect.height;
            part.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y, height);
            y += height;
            placedLast = part;
        }
        // These three styles get the bottom padding; in the others the panel ends flush with the
        // last part's lower edge. A bottom padding of 20 would turn a height of 202 into 222.
        if (currentPopupStyle is PopupStyle.None or PopupStyle.Loading_Dialogue or PopupStyle.Password_Dialogue)
            y += layoutPadding.bottom;
        backgroundPanelReference.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, y);
    }

    /// <summary>
    /// In the stacked style the gap grows with the list position of the part just placed: at a
    /// spacing of 32, index 0 is followed by no gap, index 1 by 32 and index 2 by 64. A part
    /// missing from the list counts as standing after its end, so with four entries it gives 128.
    /// </summary>
    private float GapAfter(RectTransform placedLast)
    {
        if (currentPopupStyle != PopupStyle.Stacked_Confirmation_Dialogue)
            return layoutSpacing;
        int position = stackedConfirmationStyleComponents.IndexOf(placedLast);
        int entriesBefore = position < 0 ? stackedConfirmationStyleComponents.Count : position;
        return layoutSpacing * entriesBefore;
    }

    public void OnConfirmClick() => Answer(true);

    public void OnCancelClick() => Answer(false);

    /// <summary>
    /// The callbacks run while the popup is still shown and before the picks are cleared; the owner
    /// gets the indices as a copy, which the Clear below cannot empty. Both callbacks stay stored
    /// afterwards.
    /// </summary>
    private void Answer(bool confirmed)
    {
        onPopupClosedCallback?.Invoke(confirmed);
        onSelectionPopupClosedCallback?.Invoke(currentlySelected.ToArray(), confirmed);
        currentlySelected.Clear();
        HidePopup();
    }

    /// <summary>
    /// Answers the plain callback with true once: it is dropped afterwards, so a second click finds
    /// null and does nothing. The popup stays visible and the picks are kept.
    /// </summary>
    public void OnConfirmClickNoHide()
    {
        Callback<bool>? callback = onPopupClosedCallback;
        if (callback is null) return;
        callback(true);
        onPopupClosedCallback = null;
    }

    public void OnTimeoutPopup() { }

    public void HidePopup() => SetShown(false);

    /// <summary>
    /// Ignored for a popup whose style is None, so PopupManager's stack handling does not hide or
    /// reveal such a panel this way; HidePopup has no such check.
    /// </summary>
    public void ToggleVisibility(bool show)
    {
        if (currentPopupStyle == PopupStyle.None) return;
        SetShown(show);
    }

    /// <summary>
    /// Changes look and input together on the CanvasGroup and leaves the object active, so its
    /// coroutines can go on while it is hidden.
    /// </summary>
    private void SetShown(bool shown)
    {
        Group.alpha = shown ? 1f : 0f;
        Group.interactable = shown;
        Group.blocksRaycasts = shown;
    }

    public void ShowFullscreenPopup(string text)
    {
        fullScreenPopupOpen = true;
        if (fullscreenText != null) fullscreenText.text = text;
        fullscreenRoot?.SetActive(true);
        SetShown(true);
    }

    public void HideFullscreenPopup()
    {
        HidePopup();
        fullscreenRoot?.SetActive(false);
        fullScreenPopupOpen = false;
    }

    private bool IsSelectionStyle => currentPopupStyle is PopupStyle.Selection_Dialogue or PopupStyle.Landscape_SelectionDialogue;

    private RectTransform? SelectionTarget => currentPopupStyle == PopupStyle.Selection_Dialogue ? selectionScrollContent : landscapeSelectionScrollContent;

    private void RequireSelectionStyle()
    {
        if (!IsSelectionStyle)
            throw new InvalidOperationException(SelectionStyleError);
    }

    public void SetSelectionItems(RectTransform[] selectionItems, Transform? originalParent)
    {
        RequireSelectionStyle();
        // Must run before the parent and the list below are overwritten, because it needs the old
        // values of both to send the previous items back.
        ReturnSelectionItems();
        selectionItemsOriginalParent = originalParent;
        currentSelectionComponents.Clear();
        for (int i = 0; i < selectionItems.Length; i++)
        {
            selectionItems[i].gameObject.AddComponent<SelectableItem>().index = i;
            currentSelectionComponents.Add(selectionItems[i]);
        }
        RectTransform? target = SelectionTarget;
        if (target == null) return;
        // Items start at sibling index 1, so the child at index 0 of the content keeps its place:
        // three items take 1, 2 and 3.
        for (int i = 0; i < selectionItems.Length; i++)
            MoveInto(selectionItems[i], target, i + 1);
    }

    public void AddSelectionItems(RectTransform[] selectionItems)
    {
        RequireSelectionStyle();
        foreach (RectTransform item in selectionItems)
        {
            item.gameObject.AddComponent<SelectableItem>();
            currentSelectionComponents.Add(item);
        }
        RectTransform? target = SelectionTarget;
        if (target == null) return;
        // Counted before the moves, so the new items go in front of the content's last child: with
        // five children, two new items take indices 4 and 5 and the former last child ends at 6.
        int before = target.childCount;
        for (int i = 0; i < selectionItems.Length; i++)
            MoveInto(selectionItems[i], target, before - 1 + i);
    }

    public void ClearSelectionItems()
    {
        RequireSelectionStyle();
        ReturnSelectionItems();
    }

    /// <summary>
    /// Without a known former parent nothing is moved and the markers stay. Items destroyed in the
    /// meantime are passed over.
    /// </summary>
    private void ReturnSelectionItems()
    {
        if (selectionItemsOriginalParent == null) return;
        foreach (Transform item in currentSelectionComponents)
        {
            if (item == null) continue;
            SelectableItem? marker = item.GetComponent<SelectableItem>();
            // Removed at once, not at the end of the frame, so that an item handed in again to the
            // running SetSelectionItems does not carry two markers.
            if (marker != null) DestroyImmediate(marker);
            item.SetParent(selectionItemsOriginalParent, true);
        }
    }

    /// <summary>
    /// SetParent keeps the item's world placement and can alter its local scale to do so, hence the
    /// reset to one. The sibling index is set after the move because it counts within the new
    /// parent.
    /// </summary>
    private static void MoveInto(RectTransform item, RectTransform target, int siblingIndex)
    {
        item.SetParent(target, true);
        item.localScale = Vector3.one;
        item.SetSiblingIndex(siblingIndex);
        item.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, target.rect.width);
    }

    /// <summary>
    /// Works as a toggle: picking 2, then 5, then 2 again leaves just 5.
    /// </summary>
    public void OnSelectableSelected(int index)
    {
        if (!currentlySelected.Remove(index))
            currentlySelected.Add(index);
    }

    /// <summary>
    /// The height lasts until the next UpdateLayout, which sets it again from the parts; the width
    /// is not touched there.
    /// </summary>
    public void OveridePanelSize(Vector2 size)
    {
        if (backgroundPanelReference == null) return;
        backgroundPanelReference.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
        backgroundPanelReference.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
    }

    public void ResetPanelSize() => OveridePanelSize(originalPanelSize);

    /// <summary>
    /// Waits in real time and does nothing else; taking the popup away is left to the code that
    /// yields on it, as PopupManager's delayed close does.
    /// </summary>
    public IEnumerator DelayedHidePopup(float delayTimeInSeconds)
    {
        yield return new WaitForSecondsRealtime(delayTimeInSeconds);
    }

    public void ShowPopupWithTransition(string? title, string? information, string? buttonText, TransitionState transitionInState,
        Callback? OnTransitionFinishedCallbacks, Callback<bool>? onPopupClosedCallback = null)
    {
        if (titleTextReference != null) titleTextReference.text = title ?? "";
        if (informationTextReference != null) informationTextReference.text = information ?? "";
        // Filled by position: slot 0 gets the title, 1 the information and 2 the button text. The
        // loop ends at the shorter of the two lists.
        string?[] texts = { title, information, buttonText };
        for (int i = 0; i < texts.Length && i < fullscreenStyleTexts.Count; i++)
        {
            if (fullscreenStyleTexts[i] != null) fullscreenStyleTexts[i].text = texts[i] ?? "";
        }
        if (transitionRootGroup != null)
        {
            transitionRootGroup.alpha = 1f;
            transitionRootGroup.interactable = true;
            transitionRootGroup.blocksRaycasts = true;
        }
        // The panel stays off until DoTransitionOut ends, so the hiding transition has to run
        // before ordinary panel content can appear again.
        backgroundPanelReference?.gameObject.SetActive(false);
        this.onPopupClosedCallback = onPopupClosedCallback;
        StartCoroutine(DoTransitionIn(transitionInState, OnTransitionFinishedCallbacks));
    }

    public void HidePopup(TransitionState transitionOutState, Callback? OnTransitionFinishedCallbacks) =>
        StartCoroutine(DoTransitionOut(transitionOutState, OnTransitionFinishedCallbacks));

    /// <summary>
    /// Raycasts are blocked from the start, but the popup's own buttons answer after the animation.
    /// Bottom slides from minus the rect's height to 0 and Fade raises alpha from 0 to 1; the other
    /// states show the popup at full alpha where it is and still wait out the transition time
    /// before the event and the callback run.
    /// </summary>
    private IEnumerator DoTransitionIn(TransitionState state, Callback? finished)
    {
        float from = 0f, to = 0f;
        Group.alpha = 1f;
        Group.interactable = false;
        Group.blocksRaycasts = true;
        if (state == TransitionState.Bottom)
        {
            from = -OwnRect.rect.height;
            OwnRect.anchoredPosition = new Vector2(0f, from);
        }
        else if (state == TransitionState.Fade)
        {
            Group.alpha = from;
            to = 1f;
            OwnRect.anchoredPosition = Vector2.zero;
        }
        yield return Animate(state, from, to);
        Group.interactable = true;
        onTransitionInFinishedEvent.Invoke();
        finished?.Invoke();
    }

    private IEnumerator DoTransitionOut(TransitionState state, Callback? finished)
    {
        Group.interactable = false;
        float from = 0f, to = 0f;
        if (state == TransitionState.Bottom)
        {
            to = -OwnRect.rect.height;
            OwnRect.anchoredPosition = Vector2.zero;
        }
        else if (state == TransitionState.Fade)
        {
            // Starts from the present alpha, so a half-faded popup does not jump to full first.
            from = Group.alpha;
            OwnRect.anchoredPosition = Vector2.zero;
        }
        yield return Animate(state, from, to);
        // Set whatever the state, as Bottom moves the panel away without changing its alpha.
        Group.alpha = 0f;
        Group.blocksRaycasts = false;
        if (transitionRootGroup != null)
        {
            transitionRootGroup.alpha = 0f;
            transitionRootGroup.interactable = false;
            transitionRootGroup.blocksRaycasts = false;
        }
        backgroundPanelReference?.gameObject.SetActive(true);
        onTransitionOutFinishedEvent.Invoke();
        finished?.Invoke();
    }

    /// <summary>Moves from one value to another over the transition time in scaled time, starting in the current frame.</summary>
    private IEnumerator Animate(TransitionState state, float from, float to)
    {
        // A time of 0 is replaced by a tiny one: in a frame with zero delta time the division
        // would be 0 / 0, and a NaN progress would not pass the end test below.
        float duration = transitionTimeInSeconds == 0f ? 0.00001f : transitionTimeInSeconds;
        float t = 0f;
        while (true)
        {
            // At a duration of 0.5 and frames of 0.25 seconds, t goes to 0.5 and then 1, so a
            // Bottom slide from -800 gives -400 and then 0. Clamping keeps a long frame from
            // overshooting the target, and a stopped game clock holds t where it is.
            t = Mathf.Clamp01(t + Time.deltaTime / duration);
            float v = from + (to - from) * t;
            if (state == TransitionState.Bottom)
                OwnRect.anchoredPosition = new Vector2(0f, v);
            else if (state == TransitionState.Fade)
                Group.alpha = v;
            if (t >= 1f)
                yield break;
            yield return null;
        }
    }
}
