/*
 * Opens and closes a label by moving transitionvalue between 0 (compact panel) and 1 (expanded
 * panel) and derives sizes, paddings and icon opacity from it. A tap enters at OnPointerClick,
 * flips isSelected in OnClick and reaches BeginExpandTransition, which starts the
 * DoExpandTransition routine or jumps to the end through DoExpandWithoutTransition. Both write
 * sizeModifier, currentPanelPadding and shouldShowLabel, which UpdateLayout turns into panel
 * sizes; UpdateTail draws the line from those sizes and so has to run after it. A second routine,
 * FollowCamera, turns the label independently of the opening.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// A world-space label beside a 3D object: a compact panel with its title that a tap opens into a larger panel
/// with the description, joined by a line to its numbered <see cref="ExpandableLabelTailPoint"/>.
/// Panel 0 of <see cref="backgroundPanelReferences"/> is the compact label, panel 1 the expanding one.
/// </summary>
public class ExpandableLabel : Behaviour, IPointerClickHandler
{
    public const float InfoIconPadding = 52f;
    private const float IgnoredChildTop = 21.5f;
    /// <summary>
    /// Share of the panel's size between its centre and the line's start. The edge lies at 0.5, so
    /// 0.45 starts the line slightly inside the panel.
    /// </summary>
    private const float TailOriginShare = 0.45f;

    private Canvas? m_Canvas;
    private CanvasGroup? m_CanvasGroup;
    private RectTransform? m_RectTransform;
    private LineRenderer? m_LineRenderer;

    /// <summary>
    /// When set, the description and line materials carry their own alpha, which SetFadeValue and
    /// the transitions write in addition to the canvas group and icon colours.
    /// </summary>
    public bool usesNonStandardLineMaterial;
    public ExpandableLabelTailPoint? tailPointPrefab;
    public RectTransform?[] backgroundPanelReferences = [];
    public ExpandDirection expandDirection = ExpandDirection.None;
    public FollowCameraMode followCameraMode = FollowCameraMode.None;
    public RectOffset labelPadding = new();
    public RectOffset panelPadding = new();
    /// <summary>
    /// Padding of the expanding panel at this moment, written by the transitions between
    /// labelPadding and panelPadding and read by LayOutExpandingPanel.
    /// </summary>
    public RectOffset currentPanelPadding = new();
    /// <summary>
    /// Gap below each child of the expanding panel, by child index; a missing entry counts as 0.
    /// The first entry also serves as the gap beside the icon in CalculateMinPanelWidth.
    /// </summary>
    public float[] spacing = [];
    public Graphic? titleInfoIcon;
    public Graphic? fadingInfoIcon;
    public Graphic? fadingCloseIcon;
    /// <summary>
    /// Entry 0 is the closed title that overrideClosedTitle replaces, and also the one that
    /// CalculateMinPanelWidth measures.
    /// </summary>
    public Text?[] titleTextReferences = [];
    public bool overrideClosedTitle;
    public string overrideClosedTitleText = "";
    public string defaultTitleText = "";
    public string titleTextTranslationKey = "";
    public Text?[] descriptionTextReferences = [];
    public string defaultDescriptionText = "";
    public string descriptionTextTranslationKey = "";
    public ExpandableLabelTailPoint? tailPoint;
    public Color lineColor = new(1f, 1f, 1f, 1f);
    public float lineWidth = 8f;
    public AnimationCurve expandingAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float animationLengthInSeconds = 0.5f;
    public float expandingPanelMaxWidth = 1200f;
    /// <summary>
    /// Full width of the opened panel. UpdateLayout recalculates it, so a value set from outside
    /// lasts only until the next layout.
    /// </summary>
    public float expandingPanelWidth = 1200f;
    /// <summary>
    /// Progress of the opening, 0 closed and 1 open. It outlives a stopped routine, so a reversal
    /// goes on from where the panel stands.
    /// </summary>
    public float transitionvalue;
    public bool enableExpandableFunction = true;
    public bool allowForceExpandWithoutInteraction = true;
    /// <summary>
    /// When set, the tail point is left alone by this label's enabling, disabling and camera
    /// following.
    /// </summary>
    public bool considerTailPointSeparate;
    public UIEvent onClickEvent = new();
    public UIEvent onSelectEvent = new();
    public UIEvent onDeselectEvent = new();
    public bool m_IsInteractable = true;
    public bool m_showFullBackplate = true;
    public bool m_showInfoIcon = true;
    public bool m_showCloseIcon = true;
    /// <summary>
    /// Share of the way from the compact to the full size, 0 to 1, with x for the width and y for
    /// the height.
    /// </summary>
    public Vector2 sizeModifier;
    /// <summary>
    /// Chooses the panel on show: true for the compact one, false for the expanding one, which also
    /// stays on show during a collapse until it ends.
    /// </summary>
    public bool shouldShowLabel = true;
    public bool isSelected;
    public bool isDoingExpand;
    /// <summary>
    /// Direction of the latest transition, true for opening. OnDisable uses it to finish a
    /// transition that disabling cuts short.
    /// </summary>
    public bool wasExpandingInterruptReference;
    public bool shouldBeEnabled = true;
    public bool wantsToBeEnabled = true;
    public bool currentlyBackCamera = true;
    private Callback? onSelectCallback;
    private Callback? onDeselectCallback;
    private Coroutine? isDoingExpandTransitionCoroutineReference;
    private Coroutine? isFollowingCameraCoroutineReference;
    private readonly Vector3[] tailPositions = new Vector3[2];

    /// <summary>
    /// These four components are looked up at first use and then kept; while none is found, the
    /// next access searches again.
    /// </summary>
    public Canvas? canvas => m_Canvas ??= GetComponent<Canvas>();
    public CanvasGroup? canvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>();
    public RectTransform? rectTransform => m_RectTransform ??= GetComponent<RectTransform>();
    public LineRenderer? lineRenderer => m_LineRenderer ??= GetComponent<LineRenderer>();

    public bool IsInteractable { get => m_IsInteractable; set => m_IsInteractable = value; }
    /// <summary>
    /// Both switches have to be on: SetActive writes wantsToBeEnabled, SetDefaultActiveState writes
    /// shouldBeEnabled. A label hidden through one is not brought back through the other.
    /// </summary>
    public bool IsEnabled => shouldBeEnabled && wantsToBeEnabled;
    public bool IsTransitioning => isDoingExpand;
    public FollowCameraMode ActiveFollowCameraMode => followCameraMode;
    public bool ShowFullBackplate => m_showFullBackplate;
    public Vector2 BaseSize => rectTransform is { } rect ? rect.rect.size : Vector2.zero;

    /// <summary>While an animation runs any opacity but 0 counts as shown; otherwise only full opacity does.</summary>
    public bool IsVisible
    {
        get
        {
            // A label without a canvas group counts as fully opaque. At rest an alpha of 0.5 gives
            // false here, while during an animation it gives true.
            float alpha = canvasGroup?.alpha ?? 1f;
            return isDoingExpand ? alpha != 0f : alpha == 1f;
        }
    }

    public bool ShowInfoIcon
    {
        get => m_showInfoIcon;
        set
        {
            m_showInfoIcon = value;
            EnableIcon(titleInfoIcon, value);
            EnableIcon(fadingInfoIcon, value);
            // The compact panel's right padding is derived from the left one and loses any value
            // of its own: with left 20 it becomes 72 with the icon and 20 without.
            labelPadding.right = value ? labelPadding.left + (int)InfoIconPadding : labelPadding.left;
            UpdateLayout();
        }
    }

    public bool ShowCloseIcon
    {
        get => m_showCloseIcon;
        set
        {
            m_showCloseIcon = value;
            EnableIcon(fadingCloseIcon, value);
            UpdateLayout();
        }
    }

    /// <summary>Switches an icon's graphic and the marks drawn on it, so that a hidden icon leaves nothing behind.</summary>
    private static void EnableIcon(Graphic? icon, bool enabled)
    {
        if (icon == null)
            return;
        // The search includes inactive children, so that a mark that is switched on later already
        // has the right state.
        foreach (Graphic graphic in icon.GetComponentsInChildren<Graphic>(true))
            graphic.enabled = enabled;
    }

    protected override void Awake()
    {
        if (!usesNonStandardLineMaterial)
            return;
        foreach (Text? description in descriptionTextReferences)
        {
            if (description == null || description.material is not { } shared)
                continue;
            // The label gets its own copy of the material, because SetMaterialAlpha writes into it
            // and would otherwise fade whatever else draws with the same one.
            description.material = new Material(shared);
            // Switching off and on leaves the text enabled, whatever it was before.
            description.enabled = false;
            description.enabled = true;
        }
    }

    protected override void Start()
    {
        // A translation found under the key wins over the default text, also over one given to
        // SetTitle or SetDescription before this runs. The default fields themselves stay
        // untranslated, and GetTitle and GetDescription return those.
        TranslationManager? translations = TranslationManager.Instance;
        string title = Translate(translations, titleTextTranslationKey, defaultTitleText);
        string description = Translate(translations, descriptionTextTranslationKey, defaultDescriptionText);
        for (var i = 0; i < titleTextReferences.Length; i++)
        {
            if (titleTextReferences[i] is { } text)
                text.text = i == 0 && overrideClosedTitle ? overrideClosedTitleText : title;
        }
        foreach (Text? text in descriptionTextReferences)
        {
            if (text != null)
                text.text = description;
        }
        // OnEnable makes the same call; the method stops the earlier routine before starting
        // another, so the repetition leaves a single following loop.
        ToggleFollowMainCamera(followCameraMode);
        UpdateLayout();
    }

    /// <summary>
    /// Falls back when there is no manager, the key is empty or the key has no entry.
    /// </summary>
    private static string Translate(TranslationManager? translations, string key, string fallback) =>
        translations != null && key.Length > 0 && translations.appTranslations.TryGetValue(key, out string? value) ? value : fallback;

    protected override void OnEnable()
    {
        if (tailPoint != null && !considerTailPointSeparate)
            tailPoint.gameObject.SetActive(true);
        for (var i = 0; i < backgroundPanelReferences.Length; i++)
        {
            if (backgroundPanelReferences[i] is { } panel)
                StartCoroutine(RedrawPanelNextFrame(panel));
        }
        ToggleFollowMainCamera(followCameraMode);
        UpdateLayout();
        UpdateTail();
    }

    protected override void OnDisable()
    {
        // The tail goes first, so that the UpdateTail call at the end finds it inactive and
        // switches the line off.
        if (tailPoint != null && !considerTailPointSeparate)
            tailPoint.gameObject.SetActive(false);
        if (isDoingExpandTransitionCoroutineReference != null)
        {
            // A transition cut short is brought to the end it was heading for, so the label
            // doesn't come back half open.
            StopCoroutine(isDoingExpandTransitionCoroutineReference);
            isDoingExpandTransitionCoroutineReference = null;
            DoExpandWithoutTransition(wasExpandingInterruptReference);
        }
        UpdateLayout();
        UpdateTail();
    }

    private static IEnumerator RedrawPanelNextFrame(RectTransform panel)
    {
        // The panel may be destroyed during the frame waited here, hence the null test after it.
        yield return null;
        if (panel == null)
            yield break;
        Debug.LogWarning("Rebuilding Label Prcedural Image");
        if (panel.GetComponent<Graphic>() is { } image)
            image.SetVerticesDirty();
    }

    public void SetTitle(string title)
    {
        defaultTitleText = title;
        for (var i = 0; i < titleTextReferences.Length; i++)
        {
            // An overridden closed title keeps its text; the other titles take the new one.
            if (i == 0 && overrideClosedTitle)
                continue;
            if (titleTextReferences[i] is { } text)
                text.text = title;
        }
        UpdateLayout();
    }

    public string GetTitle() => defaultTitleText;

    /// <summary>
    /// The override lasts: Start and SetTitle leave the first title alone from here on, since
    /// nothing in this class clears the flag.
    /// </summary>
    public void OverrideClosedTitle(string title)
    {
        overrideClosedTitle = true;
        overrideClosedTitleText = title;
        if (titleTextReferences.Length > 0 && titleTextReferences[0] is { } text)
            text.text = title;
    }

    public void SetDescription(string description)
    {
        defaultDescriptionText = description;
        foreach (Text? text in descriptionTextReferences)
        {
            if (text != null)
                text.text = description;
        }
        // UpdateLayout sets this width too, but returns before that when there are fewer than two
        // panels.
        expandingPanelWidth = CalculateMinPanelWidth();
        UpdateLayout();
    }

    public string GetDescription() => defaultDescriptionText;

    /// <summary>
    /// Only stores the key. Start is where keys are looked up, so one set later doesn't change the
    /// texts on show.
    /// </summary>
    public void SetTitleKey(string key) => titleTextTranslationKey = key;

    public void SetDescriptionKey(string key) => descriptionTextTranslationKey = key;

    public void SetExpandDirection(ExpandDirection direction)
    {
        expandDirection = direction;
        UpdateLayout();
    }

    public void SetSortingOrder(int order)
    {
        if (canvas != null)
            canvas.sortingOrder = order;
    }

    /// <summary>
    /// Callbacks add up: one registered twice runs twice, and removing one that isn't registered
    /// does nothing.
    /// </summary>
    public void RegisterOnSelectCallback(Callback callback) => onSelectCallback += callback;
    public void UnregisterOnSelectCallback(Callback callback) => onSelectCallback -= callback;
    public void RegisterOnDeselectCallback(Callback callback) => onDeselectCallback += callback;
    public void UnregisterOnDeselectCallback(Callback callback) => onDeselectCallback -= callback;

    /// <summary>Records which camera the feed shows; the label itself needs no mirroring.</summary>
    public virtual void DoFlip(bool shouldBeBackCamera) => currentlyBackCamera = shouldBeBackCamera;

    public void ExpandingPanelDimensionChangeAlert()
    {
    }

    public void CreateTailPoint()
    {
        // A label owns at most one tail, so an existing one is kept and the call is reported; a
        // missing prefab just leaves the label without a tail.
        if (tailPoint != null)
        {
            Debug.LogError("Tail Point already exists.");
            return;
        }
        if (tailPointPrefab == null)
            return;
        tailPoint = Instantiate(tailPointPrefab, transform.position, transform.rotation);
        tailPoint.gameObject.SetActive(true);
        tailPoint.name = gameObject.name + "_Tail";
        tailPoint.RegisterParent(this);
    }

    public ExpandableLabelTailPoint? GetTail() => tailPoint;

    public bool HasTail() => tailPoint != null;

    /// <summary>
    /// Fades the whole label through its canvas group. With non-standard materials the alpha also
    /// goes into the description and line materials. The description's material alpha is shared
    /// with the transitions, so the latest writer decides it.
    /// </summary>
    public void SetFadeValue(float alpha)
    {
        if (usesNonStandardLineMaterial)
        {
            foreach (Text? text in descriptionTextReferences)
                SetMaterialAlpha(text?.material, alpha);
            SetMaterialAlpha(lineRenderer?.material, alpha);
        }
        if (canvasGroup != null)
            canvasGroup.alpha = alpha;
    }

    private static void SetMaterialAlpha(Material? material, float alpha)
    {
        if (material == null)
            return;
        // Only the alpha is replaced and the colour channels stay. A material without a _Color
        // property is reached through its color instead.
        if (material.HasProperty("_Color"))
        {
            Color colour = material.GetColor("_Color");
            colour.a = alpha;
            material.SetColor("_Color", colour);
        }
        else
        {
            Color colour = material.color;
            colour.a = alpha;
            material.color = colour;
        }
    }

    public void SetActive(bool value)
    {
        wantsToBeEnabled = value;
        gameObject.SetActive(IsEnabled);
    }

    public void SetDefaultActiveState(bool value)
    {
        shouldBeEnabled = value;
        gameObject.SetActive(IsEnabled);
    }

    /// <summary>
    /// Restarts the following in the given mode. On an inactive or disabled label the mode is only
    /// stored, and OnEnable starts the routine from the stored value.
    /// </summary>
    public void ToggleFollowMainCamera(FollowCameraMode mode)
    {
        followCameraMode = mode;
        if (isFollowingCameraCoroutineReference != null)
        {
            StopCoroutine(isFollowingCameraCoroutineReference);
            isFollowingCameraCoroutineReference = null;
        }
        if (gameObject.activeInHierarchy && enabled)
            isFollowingCameraCoroutineReference = StartCoroutine(FollowCamera());
        if (tailPoint != null && !considerTailPointSeparate)
            tailPoint.followMainCamera = mode != FollowCameraMode.None;
    }

    /// <summary>
    /// Reads the mode anew in each frame, so a changed field takes effect while the loop runs. Mode
    /// None sets the resting rotation once and ends the loop; after that only
    /// ToggleFollowMainCamera or enabling the label starts it again.
    /// </summary>
    private IEnumerator FollowCamera()
    {
        while (true)
        {
            Camera? viewer = ModeManager.CurrentViewerCamera;
            // Without a viewer camera the loop keeps waiting, so a label enabled before the camera
            // exists still gets turned.
            if (viewer != null)
            {
                ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
                if (!FaceCamera(transform, viewer.transform, followCameraMode, mode, Screen.orientation, DeviceScreenManager.IsFlipped))
                    yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Turns <paramref name="label"/> towards the camera <paramref name="cameraTransform"/> in the given mode;
    /// answers false when the mode ends the following (None).
    /// </summary>
    public static bool FaceCamera(Transform label, Transform cameraTransform, FollowCameraMode followMode, ViewModeType viewMode,
        ScreenOrientation orientation, bool feedFlipped)
    {
        switch (followMode)
        {
            case FollowCameraMode.Full_Axial_Movement:
                // Takes the camera's viewing direction, not the direction to the label, so labels
                // at the side of the picture stand parallel to it rather than turned inwards.
                label.rotation = Quaternion.LookRotation(cameraTransform.forward, PictureUp(cameraTransform, viewMode, orientation));
                return true;
            case FollowCameraMode.World_Y_Axis_Movement:
                // Points from the camera to the label with the height removed, so the label turns
                // but never tilts. A label at (2, 1, 0) seen from (0, 3, 0) gives (2, 0, 0).
                Vector3 offset = label.position - cameraTransform.position;
                offset.y = 0f;
                // With the camera straight above or below, no horizontal direction is left to look
                // along, so the last rotation stays.
                if (offset.sqrMagnitude >= 1e-10f)
                    label.rotation = Quaternion.LookRotation(offset, Vector3.up);
                return true;
            case FollowCameraMode.None:
                // Sets the rotation relative to the parent, turned half round when the feed is
                // flipped; the two following modes set the world rotation.
                label.localRotation = feedFlipped ? Quaternion.Euler(0f, 180f, 0f) : Quaternion.identity;
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// The up of the picture that <paramref name="cameraTransform"/> shows. The camera of a device's AR engine keeps
    /// the sensor's landscape pose, so that in portrait the picture's up is the camera's left side and in landscape
    /// right its down; such a turned axis is taken only while it points nearer the world's up than the camera's own
    /// up does. A camera that turns with the screen, as the simulated tracker's does, keeps its own up.
    /// </summary>
    public static Vector3 PictureUp(Transform cameraTransform, ViewModeType viewMode, ScreenOrientation orientation)
    {
        Vector3 up = cameraTransform.up;
        if (viewMode is not (ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset))
            return up;
        Vector3 turned = orientation switch
        {
            ScreenOrientation.Portrait => -cameraTransform.right,
            ScreenOrientation.LandscapeRight => -cameraTransform.up,
            _ => up,
        };
        // In portrait a landscape pose has right (0, -1, 0) and an up without height, so the
        // turned axis wins with 1 against 0. A camera that turned with the screen has up (0, 1, 0)
        // and a level right, so 0 against 1 keeps its own up. A tie keeps it too.
        return turned.y > up.y ? turned : up;
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>
    /// Listeners of onClickEvent run before isSelected flips and see the old state; those of the
    /// select and deselect events see the new one. A label that isn't interactable ignores the
    /// call, also when code makes it.
    /// </summary>
    public void OnClick()
    {
        if (!m_IsInteractable)
            return;
        onClickEvent.Invoke();
        bool wasSelected = isSelected;
        isSelected = !isSelected;
        if (wasSelected)
            OnDeslect();
        else
            OnSelect();
    }

    /// <summary>
    /// Starts the opening before telling the listeners. It doesn't touch isSelected, which OnClick
    /// has already set.
    /// </summary>
    public void OnSelect()
    {
        UpdateLayout();
        if (enableExpandableFunction)
            BeginExpandTransition(true);
        onSelectEvent.Invoke();
        onSelectCallback?.Invoke();
    }

    public void OnDeslect()
    {
        UpdateLayout();
        if (enableExpandableFunction)
            BeginExpandTransition(false);
        onDeselectEvent.Invoke();
        onDeselectCallback?.Invoke();
    }

    /// <summary>
    /// Opens the label without raising the select event or callback, and without regard to
    /// enableExpandableFunction. ForceShrink is its counterpart.
    /// </summary>
    public void ForceExpand(bool withoutTransition)
    {
        isSelected = true;
        if (withoutTransition)
            BeginExpandTransitionWithoutTransition(true);
        else
            BeginExpandTransition(true);
    }

    public void ForceShrink(bool withoutTransition)
    {
        isSelected = false;
        if (withoutTransition)
            BeginExpandTransitionWithoutTransition(false);
        else
            BeginExpandTransition(false);
    }

    /// <summary>
    /// Common entry for taps and forced changes, so allowForceExpandWithoutInteraction holds back
    /// both. A running transition is stopped first, because two routines would pull transitionvalue
    /// in different directions.
    /// </summary>
    public void BeginExpandTransition(bool expanding)
    {
        if (!allowForceExpandWithoutInteraction)
            return;
        StopExpandRoutine();
        // A routine needs an active, enabled label, so a hidden one goes to its end state at once.
        if (gameObject.activeInHierarchy && enabled)
            isDoingExpandTransitionCoroutineReference = StartCoroutine(DoExpandTransition(expanding));
        else
            DoExpandWithoutTransition(expanding);
    }

    public void BeginExpandTransitionWithoutTransition(bool expanding)
    {
        if (!allowForceExpandWithoutInteraction)
            return;
        StopExpandRoutine();
        DoExpandWithoutTransition(expanding);
    }

    private void StopExpandRoutine()
    {
        if (isDoingExpandTransitionCoroutineReference == null)
            return;
        StopCoroutine(isDoingExpandTransitionCoroutineReference);
        isDoingExpandTransitionCoroutineReference = null;
    }

    private IEnumerator DoExpandTransition(bool expanding)
    {
        wasExpandingInterruptReference = expanding;
        // The expanding panel takes over at the start of an opening. With sizeModifier at 0 it has
        // the compact panel's size, so the change of panel makes no jump in size.
        if (expanding)
            shouldShowLabel = false;
        // The description stays transparent while the panel changes size and comes back after the
        // loop.
        if (usesNonStandardLineMaterial)
            SetDescriptionMaterialAlpha(0f);
        isDoingExpand = true;
        // Avoids dividing by zero. A length of 0 then finishes in one step: a frame of 0.016 s
        // gives 1600, clamped to 1.
        float length = animationLengthInSeconds == 0f ? 0.00001f : animationLengthInSeconds;
        while (true)
        {
            // Goes on from the stored progress. With a length of 0.5 s, a frame of 0.1 s moves it
            // by 0.2.
            float t = Mathf.Clamp01(transitionvalue + Time.deltaTime / length * (expanding ? 1f : -1f));
            transitionvalue = t;
            // The width changes first, then the height, then from 0.8 on the padding. At t = 0.6
            // the width is complete (1) and the height halfway (0.5). A collapse runs through the
            // same stages backwards.
            sizeModifier = new Vector2(Remap(t, 0f, 0.4f), Remap(t, 0.4f, 0.8f));
            // The icons don't overlap in time: the info icon is gone at 0.3, where the close icon
            // starts to appear.
            SetGraphicAlpha(fadingInfoIcon, 1f - Remap(t, 0.2f, 0.3f));
            SetGraphicAlpha(fadingCloseIcon, Remap(t, 0.3f, 0.4f));
            float v = Remap(t, 0.8f, 1f);
            currentPanelPadding.top = Interpolate(labelPadding.top, panelPadding.top, v);
            currentPanelPadding.bottom = Interpolate(labelPadding.bottom, panelPadding.bottom, v);
            currentPanelPadding.left = panelPadding.left;
            currentPanelPadding.right = panelPadding.right;
            UpdateLayout();
            UpdateTail();
            if (expanding && t >= 1f)
            {
                isDoingExpand = false;
                break;
            }
            if (!expanding && t <= 0f)
            {
                // The compact panel returns only when the other has shrunk to its size.
                shouldShowLabel = true;
                isDoingExpand = false;
                break;
            }
            yield return null;
        }
        if (usesNonStandardLineMaterial)
            SetDescriptionMaterialAlpha(1f);
        // The loop's last layout ran before shouldShowLabel changed, so at the end of a collapse
        // this one is what swaps the panels and moves the line to the compact one.
        UpdateLayout();
        UpdateTail();
        // Cleared so that OnDisable doesn't take a finished transition for an interrupted one.
        isDoingExpandTransitionCoroutineReference = null;
    }

    /// <summary>
    /// Puts the label at once in the end state of an expansion or a collapse. It also clears the running-animation
    /// flag, so that visibility reads right when a label is disabled in the middle of an animation.
    /// </summary>
    private void DoExpandWithoutTransition(bool expanding)
    {
        wasExpandingInterruptReference = expanding;
        float t = expanding ? 1f : 0f;
        sizeModifier = new Vector2(Remap(t, 0f, 0.4f), Remap(t, 0.4f, 0.8f));
        float v = Remap(t, 0.8f, 1f);
        currentPanelPadding.top = Interpolate(labelPadding.top, panelPadding.top, v);
        currentPanelPadding.bottom = Interpolate(labelPadding.bottom, panelPadding.bottom, v);
        currentPanelPadding.left = Interpolate(labelPadding.left, panelPadding.left, v);
        currentPanelPadding.right = Interpolate(labelPadding.right, panelPadding.right, v);
        if (usesNonStandardLineMaterial)
            SetDescriptionMaterialAlpha(1f);
        // Has to be set before UpdateLayout below, which chooses the panel by it.
        shouldShowLabel = !expanding;
        transitionvalue = t;
        SetGraphicAlpha(fadingInfoIcon, expanding ? 0f : 1f);
        SetGraphicAlpha(fadingCloseIcon, expanding ? 1f : 0f);
        isDoingExpand = false;
        UpdateLayout();
        UpdateTail();
    }

    /// <summary>
    /// Share of the range from..to that t has covered, held to 0 to 1: t = 0.5 in 0.4 to 0.8 gives
    /// 0.25. The two bounds must differ.
    /// </summary>
    private static float Remap(float t, float from, float to) => Mathf.Clamp01((t - from) / (to - from));

    /// <summary>
    /// Paddings are whole numbers, and a half goes to the even neighbour: halfway from 10 to 15 is
    /// 12.5 and gives 12.
    /// </summary>
    private static int Interpolate(int from, int to, float v) => (int)MathF.Round(from + v * (to - from), MidpointRounding.ToEven);

    private static void SetGraphicAlpha(Graphic? graphic, float alpha)
    {
        if (graphic == null)
            return;
        Color colour = graphic.color;
        colour.a = alpha;
        graphic.color = colour;
    }

    private void SetDescriptionMaterialAlpha(float alpha)
    {
        foreach (Text? text in descriptionTextReferences)
        {
            if (text == null)
                continue;
            SetMaterialAlpha(text.material, alpha);
            text.enabled = false;
            text.enabled = true;
        }
    }

    /// <summary>
    /// Sizes both panels from the current state and can be called at any time. It needs two panel
    /// entries and does nothing with fewer. The compact panel comes first, because the expanding
    /// one starts from its size.
    /// </summary>
    public void UpdateLayout()
    {
        if (backgroundPanelReferences.Length < 2)
            return;
        expandingPanelWidth = CalculateMinPanelWidth();
        RectTransform? compact = backgroundPanelReferences[0];
        RectTransform? expanding = backgroundPanelReferences[1];
        if (compact != null)
            LayOutCompactPanel(compact);
        if (expanding != null)
            LayOutExpandingPanel(expanding, compact);
    }

    private void LayOutCompactPanel(RectTransform compact)
    {
        compact.gameObject.SetActive(shouldShowLabel);
        // A hidden compact panel keeps its last size, which LayOutExpandingPanel still reads as
        // the starting size.
        if (!shouldShowLabel)
            return;
        var centre = new Vector2(0.5f, 0.5f);
        compact.anchorMin = centre;
        compact.anchorMax = centre;
        compact.pivot = centre;
        compact.anchoredPosition = Vector2.zero;
        for (var i = 0; i < compact.childCount; i++)
        {
            if (compact.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf || child.GetComponent<Text>() is not { } text)
                continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(child);
            float width = text.preferredWidth;
            float height = text.preferredHeight;
            // A text that reports no preferred size keeps the size it has.
            if (width == 0f) width = child.rect.width;
            if (height == 0f) height = child.rect.height;
            child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, labelPadding.top, height);
            child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, labelPadding.left, width);
            // A text of 200 by 40 with paddings of 20 left, 72 right and 10 above and below gives
            // 292 by 60. The label's own rectangle takes the same size; with several active texts
            // the last one decides.
            var size = new Vector2(width + labelPadding.left + labelPadding.right, height + labelPadding.top + labelPadding.bottom);
            compact.sizeDelta = size;
            if (rectTransform != null)
                rectTransform.sizeDelta = size;
        }
    }

    private void LayOutExpandingPanel(RectTransform expanding, RectTransform? compact)
    {
        expanding.gameObject.SetActive(!shouldShowLabel);
        UpdateExpandDirectionLayout();
        // The panel has its full width while the children are laid out; the animated size replaces
        // it at the end.
        expanding.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, expandingPanelWidth);
        float y = currentPanelPadding.top;
        for (var i = 0; i < expanding.childCount; i++)
        {
            if (expanding.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf)
                continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(child);
            float height = LayoutUtility.GetPreferredHeight(child);
            if (height == 0f) height = child.rect.height;
            // A child that ignores the layout sits at a fixed distance from the top and adds
            // nothing to the height.
            if (child.GetComponent<LayoutElement>() is { ignoreLayout: true })
            {
                child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, IgnoredChildTop, height);
                continue;
            }
            child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y, height);
            // The children's width comes from the full panel width, not the animated one, so it
            // doesn't shrink and grow with the panel.
            child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, currentPanelPadding.left,
                expandingPanelWidth - currentPanelPadding.left - currentPanelPadding.right);
            // The index counts hidden and ignored children too, so those use up a spacing entry.
            y += height + (i < spacing.Length ? spacing[i] : 0f);
        }
        y += panelPadding.bottom;
        float w0 = compact != null ? compact.rect.width : 0f;
        float h0 = compact != null ? compact.rect.height : 0f;
        float width = w0 + (expandingPanelWidth - w0) * Mathf.Clamp01(expandingAnimationCurve.Evaluate(sizeModifier.x));
        // From a compact height of 60 to a full one of 190, a curve value of 0.5 gives 125. The
        // clamp keeps a curve that overshoots within the two sizes.
        float panelHeight = h0 + (y - h0) * Mathf.Clamp01(expandingAnimationCurve.Evaluate(sizeModifier.y));
        // UpdateExpandDirectionLayout has put both anchors on one point, which makes sizeDelta the
        // panel's real size.
        expanding.sizeDelta = new Vector2(width, panelHeight);
    }

    /// <summary>The widest of the title and the description with their icons and paddings, at most the maximum width.</summary>
    public float CalculateMinPanelWidth()
    {
        float title = titleTextReferences.Length > 0 && titleTextReferences[0] is { } t ? Math.Max(0f, t.preferredWidth) : 0f;
        float description = descriptionTextReferences.Length > 0 && descriptionTextReferences[0] is { } d ? Math.Max(0f, d.preferredWidth) : 0f;
        float paddings = panelPadding.left + panelPadding.right;
        if (m_showInfoIcon)
        {
            // A template without spacing counts the missing gap as none rather than failing.
            float gap = spacing.Length > 0 ? spacing[0] : 0f;
            // A title of 300 with an icon of 32, paddings of 40 together and a gap of 10 needs
            // 382. The wider of the two lines counts, up to expandingPanelMaxWidth.
            title += Width(fadingInfoIcon ?? titleInfoIcon) + paddings + gap;
            description += Width(fadingCloseIcon) + paddings + gap;
        }
        else
        {
            title += paddings;
            description += paddings;
        }
        return Math.Min(Math.Max(title, description), expandingPanelMaxWidth);
    }

    private static float Width(Graphic? graphic) => graphic != null ? graphic.rectTransform.rect.width : 0f;

    /// <summary>
    /// Gives the edge or corner that stays in place, opposite to the direction of growth: Upward
    /// holds the middle of the bottom edge. Other values grow from the centre.
    /// </summary>
    public static Vector2 DirectionPivot(ExpandDirection direction) => direction switch
    {
        ExpandDirection.Upward => new Vector2(0.5f, 0f),
        ExpandDirection.Downward => new Vector2(0.5f, 1f),
        ExpandDirection.Leftward => new Vector2(1f, 0.5f),
        ExpandDirection.Rightward => new Vector2(0f, 0.5f),
        ExpandDirection.Up_Left => new Vector2(1f, 0f),
        ExpandDirection.Up_Right => new Vector2(0f, 0f),
        ExpandDirection.Down_Left => new Vector2(1f, 1f),
        ExpandDirection.Down_Right => new Vector2(0f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    public void UpdateExpandDirectionLayout()
    {
        if (backgroundPanelReferences.Length < 2 || backgroundPanelReferences[1] is not { } expanding)
            return;
        // The label and its panel share the pivot, and the panel is anchored on it with no offset,
        // so the held edge stays on the label's own position while the size changes.
        Vector2 pivot = DirectionPivot(expandDirection);
        if (rectTransform != null)
            rectTransform.pivot = pivot;
        expanding.anchorMin = pivot;
        expanding.anchorMax = pivot;
        expanding.pivot = pivot;
        expanding.anchoredPosition = Vector2.zero;
    }

    /// <summary>
    /// Redraws the line between panel and tail point. This class calls it on enabling, disabling
    /// and during transitions, so a label or tail moved at other times needs a further call.
    /// </summary>
    public void UpdateTail()
    {
        LineRenderer? line = lineRenderer;
        if (line == null)
            return;
        if (tailPoint == null || !tailPoint.gameObject.activeSelf)
        {
            line.enabled = false;
            return;
        }
        line.enabled = true;
        line.startColor = lineColor;
        line.endColor = lineColor;
        // lineWidth is in the label's units and follows its scale: 8 at a scale of 0.001 gives
        // 0.008.
        float width = lineWidth * (rectTransform != null ? rectTransform.lossyScale.x : 1f);
        line.startWidth = width;
        line.endWidth = width;
        // CalculateTailOrigin uses both panels without testing them, so the line is left where it
        // was when one is missing.
        if (backgroundPanelReferences.Length < 2 || backgroundPanelReferences[0] == null || backgroundPanelReferences[1] == null)
        {
            Debug.LogError("One or both of the background panel references is missing.  There are two that are needed.");
            return;
        }
        tailPositions[0] = CalculateTailOrigin();
        tailPositions[1] = tailPoint.transform.position;
        line.positionCount = 2;
        line.SetPosition(0, tailPositions[0]);
        line.SetPosition(1, tailPositions[1]);
    }

    /// <summary>The point on the shown panel's edge, on the side facing the tail, where the tail line starts.</summary>
    public Vector3 CalculateTailOrigin()
    {
        // Both panels have to exist; UpdateTail tests this before it calls.
        RectTransform compact = backgroundPanelReferences[0]!;
        RectTransform expanding = backgroundPanelReferences[1]!;
        RectTransform active = shouldShowLabel ? compact : expanding;
        // The compact panel's pivot is its centre, so its position will do. The expanding panel's
        // pivot lies on an edge or corner, so the way to its centre is added.
        Vector3 origin = shouldShowLabel ? compact.localPosition : expanding.localPosition + (Vector3)expanding.rect.center;
        Vector2 size = active.rect.size;
        switch (expandDirection)
        {
            // The line starts on the side opposite to the growth: for Upward and a height of 60 it
            // is 27 below the centre, 3 inside the edge.
            case ExpandDirection.Upward: origin.y -= TailOriginShare * size.y; break;
            case ExpandDirection.Downward: origin.y += TailOriginShare * size.y; break;
            // Diagonal directions use the left or right side only; without a direction the line
            // starts at the centre.
            case ExpandDirection.Rightward or ExpandDirection.Up_Right or ExpandDirection.Down_Right: origin.x -= TailOriginShare * size.x; break;
            case ExpandDirection.Leftward or ExpandDirection.Up_Left or ExpandDirection.Down_Left: origin.x += TailOriginShare * size.x; break;
        }
        return rectTransform != null ? rectTransform.TransformPoint(origin) : transform.TransformPoint(origin);
    }
}
