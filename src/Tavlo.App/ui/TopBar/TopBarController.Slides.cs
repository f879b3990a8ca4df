/*
 * Moves the top bar and its two panels in and out over several frames. The show and hide methods
 * only record a direction and the wanted state, and StepSlides does the movement: it advances a
 * time counter per slide, turns it into a progress from 0 (hidden) to 1 (shown) and derives a
 * position or height from that. As a counter survives a change of direction, a reversed slide
 * starts from its current place. The information and delete panels exclude each other, so showing
 * one hides the other.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.TopBar;

/// <summary>
/// The bar's three slides: the bar itself, the information panel below it and the delete-objects panel. Each
/// keeps its counter between slides, so that an interrupted slide continues from where it was; the bar steps
/// them once a frame from its own update.
/// </summary>
public partial class TopBarController
{
    public const float DeleteObjectsPanelHeight = 144f;
    public const float InformationChildSpacing = 46f;

    public RectTransform? informationPanelReference;
    public Text? informationPanelTextReference;
    public RectTransform? deleteObjectsPanelReference;
    public Text? deleteObjectsPanelTextReference;
    public RectTransform? deleteObjectsTrashButtonReference;

    /// <summary>
    /// Duration of the bar's slide. The counter below starts at the same value, which stands for a
    /// fully shown bar, whereas the panels' counters start at 0, hidden.
    /// </summary>
    public float topBarTransitionTimeInSeconds = 0.25f;
    public float topBarTransitionTimeCounter = 0.25f;
    /// <summary>
    /// This duration serves the delete panel's slide as well as the information panel's.
    /// </summary>
    public float topBarInformationPanelTransitionTimeInSeconds = 0.25f;
    public float topBarInformationPanelTransitionTimeCounter;
    public float topBarDeleteObjectsPanelTransitionTimeCounter;

    public bool isPortrait = true;
    public Vector2 TopBarOriginalSize;

    /// <summary>The screen's safe area in pixels; a test may hand in another.</summary>
    public Func<Rect> safeArea = () => Screen.safeArea;

    Slide barSlide, informationSlide, deleteSlide;
    /// <summary>
    /// Progress of the delete panel's last step, used for logging; -1 means that the slide has made
    /// no step yet.
    /// </summary>
    float deletePreviousT = -1f;
    Vector2 followedSize;
    bool followedOnce;

    /// <summary>A running slide: its direction, or none.</summary>
    enum Slide
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    public bool InformationPanelIsActive { get; private set; }

    public bool DeleteObjectsPanelIsActive { get; private set; }

    public bool TopBarSliding => barSlide != Slide.None;

    public void ShowTopBar() => barSlide = Slide.In;

    public void HideTopBar(bool instant)
    {
        // Stops a running slide first, as its next step would otherwise overwrite the position set
        // for an instant hide.
        barSlide = Slide.None;
        if (instant)
        {
            if (rectTransform is { } rect)
                rect.anchoredPosition = new Vector2(0f, rect.rect.height);
        }
        else
            barSlide = Slide.Out;
    }

    public void ShowInformationPanel(string text)
    {
        if (informationPanelTextReference is not null)
            informationPanelTextReference.text = text;
        // The layout comes after the text, whose height it measures, and before the slide, whose
        // distance depends on the panel's height.
        LayOutInformationPanel();
        InformationPanelIsActive = true;
        informationSlide = Slide.In;
        if (DeleteObjectsPanelIsActive)
            HideDeleteObjectsPanel();
    }

    public void HideInformationPanel()
    {
        // The flag tells what is wanted, not what is visible: it drops at once while the panel is
        // still sliding out.
        InformationPanelIsActive = false;
        informationSlide = Slide.Out;
    }

    public void ShowDeleteObjectsPanel()
    {
        SetCancelButtonFeature(true);
        DeleteObjectsPanelIsActive = true;
        deleteSlide = Slide.In;
        deletePreviousT = -1f;
        if (InformationPanelIsActive)
            HideInformationPanel();
    }

    public void HideDeleteObjectsPanel(bool skipTransition = false)
    {
        // The cancel callback is dropped however the panel closes, including when the information
        // panel takes its place.
        onCancelButtonClickCallback = null;
        DeleteObjectsPanelIsActive = false;
        deletePreviousT = -1f;
        if (skipTransition)
        {
            deleteSlide = Slide.None;
            // The counter and the height are reset together, so that the next show opens from
            // zero.
            topBarDeleteObjectsPanelTransitionTimeCounter = 0f;
            SetDeleteObjectsPanelHeight(0f);
            return;
        }
        deleteSlide = Slide.Out;
    }

    public void SetDeleteObjectsInformation(string text)
    {
        if (deleteObjectsPanelTextReference is not null)
            deleteObjectsPanelTextReference.text = text;
    }

    /// <summary>One step of each running slide by the frame's time.</summary>
    void StepSlides(float seconds)
    {
        // Without the bar's rectangle no counter advances, and requested slides stay pending.
        if (rectTransform is not { } bar)
            return;
        if (barSlide != Slide.None)
        {
            float t = Advance(ref topBarTransitionTimeCounter, topBarTransitionTimeInSeconds, barSlide, seconds);
            // The distance to the hidden position also covers three times the safe area's lower
            // offset. With a bar of 150 and an offset of 20 it is 210, so the bar sits at 105 when
            // t is 0.5 and at 0 when t is 1.
            float hidden = bar.rect.height + 3f * safeArea().y;
            bar.anchoredPosition = new Vector2(0f, hidden * (1f - t));
            if (Finished(barSlide, t))
                barSlide = Slide.None;
        }
        if (informationSlide != Slide.None)
        {
            float t = Advance(ref topBarInformationPanelTransitionTimeCounter, topBarInformationPanelTransitionTimeInSeconds, informationSlide, seconds);
            // The panel moves down by its own height plus the bar's. With 150 for the bar and 100
            // for the panel, t = 0.5 gives -125.
            if (informationPanelReference is not null)
                informationPanelReference.anchoredPosition = new Vector2(0f, -(bar.rect.height + informationPanelReference.rect.height) * t);
            if (Finished(informationSlide, t))
                informationSlide = Slide.None;
        }
        if (deleteSlide != Slide.None)
        {
            if (deletePreviousT >= 0f)
                Debug.Log("Delete panel value = " + deletePreviousT);
            float t = Advance(ref topBarDeleteObjectsPanelTransitionTimeCounter, topBarInformationPanelTransitionTimeInSeconds, deleteSlide, seconds);
            // This panel grows instead of moving: at t = 0.5 it is 72 high.
            SetDeleteObjectsPanelHeight(DeleteObjectsPanelHeight * t);
            deletePreviousT = t;
            if (Finished(deleteSlide, t))
            {
                deleteSlide = Slide.None;
                deletePreviousT = -1f;
            }
        }
    }

    static float Advance(ref float counter, float duration, Slide direction, float seconds)
    {
        // Counts up when sliding in and down when sliding out, within 0 and the duration. From 0.1
        // with a duration of 0.25, a frame of 0.05 seconds gives 0.15 and a progress of 0.6
        // inwards, or 0.05 and 0.2 outwards.
        counter = Mathf.Clamp(counter + (direction == Slide.In ? seconds : -seconds), 0f, Math.Max(duration, 0f));
        return Mathf.Clamp01(counter / (duration <= 0f ? 0.001f : duration));
    }

    static bool Finished(Slide direction, float t) => direction == Slide.In ? t >= 1f : t <= 0f;

    void SetDeleteObjectsPanelHeight(float height)
    {
        if (deleteObjectsPanelReference is not null)
            deleteObjectsPanelReference.sizeDelta = new Vector2(deleteObjectsPanelReference.sizeDelta.x, height);
    }

    /// <summary>Stacks the panel's active children from its top edge and makes the panel as tall as they are.</summary>
    void LayOutInformationPanel()
    {
        if (informationPanelReference is null)
            return;
        Transform panel = informationPanelReference;
        float inset = 0f;
        for (int i = 0; i < panel.childCount; i++)
        {
            if (panel.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf)
                continue;
            // The child is rebuilt first so that the preferred height reflects the text just set.
            LayoutRebuilder.ForceRebuildLayoutImmediate(child);
            float height = LayoutUtility.GetPreferredHeight(child);
            // A child that reports no preferred height keeps the height it already has.
            if (height == 0f)
                height = child.rect.height;
            // With both anchors and the pivot on the top edge, the size delta is the child's real
            // height and the negative inset its distance from the panel's top.
            child.anchorMin = new Vector2(child.anchorMin.x, 1f);
            child.anchorMax = new Vector2(child.anchorMax.x, 1f);
            child.pivot = new Vector2(child.pivot.x, 1f);
            child.sizeDelta = new Vector2(child.sizeDelta.x, height);
            child.anchoredPosition = new Vector2(child.anchoredPosition.x, -inset);
            // The gap is added between children, not after the last. Two active children of 60 and
            // 40 start at 0 and 106, and the panel becomes 146 high.
            inset += height + (i < panel.childCount - 1 ? InformationChildSpacing : 0f);
        }
        informationPanelReference.sizeDelta = new Vector2(informationPanelReference.sizeDelta.x, inset);
    }
}
