/*
 * Splits a horizontal scroll area into pages as wide as the carousel and keeps indicators, arrows
 * and scroll position in step. Update watches the content width and, when it changes, starts
 * RebuildIndicators, which recounts the pages and makes the radios. An arrow or radio click ends
 * in ScrollToPage, which sets a normalised target that Update eases towards. Scroll changes come
 * back through UpdatePositionIndex, which refreshes the arrows, the current index and, if
 * updateRadio allows it, the lit radio.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>
/// A paginated carousel: one radio indicator per carousel width of content, arrows that page left and right
/// and fade out at the ends, and an eased scroll to a chosen page. With one page or none it hides itself and
/// its arrows.
/// </summary>
public class VRUIPagination : Behaviour
{
    /// <summary>
    /// Measured on the normalised scroll position: the left arrow is off below 0.01 and the right
    /// arrow above 0.99.
    /// </summary>
    public const float EndMargin = 0.01f;
    public const float DisabledAlpha = 0.3f;

    public GameObject? leftButton;
    public GameObject? rightButton;
    public RectTransform? content;
    public RectTransform? carousel;
    public VRUIRadio? pageIndicator;

    public ToggleGroup? group;
    public float carouselWidth;
    public ScrollRect? scrollRect;
    public RectTransform? contentRectTransform;
    public HorizontalLayoutGroup? contentLayoutGroup;

    public List<VRUIRadio> radioBtns = new();
    public float contentWidth;
    public float desiredPosition;
    public int pages;
    public int currentIndex;
    public bool isPagingTo;
    /// <summary>
    /// False while a radio click drives the scroll, so the pages passed on the way do not light
    /// their own radios; arrows and drags set it again.
    /// </summary>
    public bool updateRadio = true;

    protected override void Start()
    {
        group = GetComponent<ToggleGroup>() ?? gameObject.AddComponent<ToggleGroup>();
        // Measured once; the page count and the scroll targets all rest on this value.
        carouselWidth = carousel?.rect.width ?? 0f;
        scrollRect = carousel?.GetComponent<ScrollRect>();
        contentRectTransform = content;
        contentLayoutGroup = content?.GetComponent<HorizontalLayoutGroup>();
        scrollRect?.onValueChanged.AddListener(position => UpdatePositionIndex(position.x));
    }

    float ContentWidthNow => contentRectTransform?.rect.width ?? 0f;

    protected override void Update()
    {
        // The stored width starts at 0, so the first frame with a real width triggers the first
        // build.
        if (contentRectTransform is not null && ContentWidthNow != contentWidth)
        {
            contentWidth = ContentWidthNow;
            StartCoroutine(RebuildIndicators());
        }
        if (!isPagingTo || scrollRect is null)
            return;
        float position = scrollRect.horizontalNormalizedPosition;
        // Each frame covers five times the frame time of the remaining distance, at most all of
        // it: a tenth at 0.02 s. Such an approach only creeps closer, so a gap under 0.0005 snaps
        // to the target and ends the paging.
        float step = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
        position += (desiredPosition - position) * step;
        if (Math.Abs(desiredPosition - position) < 0.0005f)
        {
            position = desiredPosition;
            isPagingTo = false;
        }
        scrollRect.horizontalNormalizedPosition = position;
    }

    IEnumerator RebuildIndicators()
    {
        if (content?.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.enabled = false;
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            fitter.enabled = true;
        }
        yield return null;
        // Rounds up so that a partial page counts, while the small subtraction stops rounding
        // noise from adding one: 1000 / 400 = 2.5 gives 3 pages, but 800.01 / 400 gives 2. An
        // unmeasured carousel gives 0.
        pages = carouselWidth > 0f ? (int)Math.Ceiling(contentWidth / carouselWidth - 0.0001f) : 0;
        radioBtns.Clear();
        if (pages > 1 && pageIndicator is not null && group is not null)
        {
            foreach (VRUIRadio old in GetComponentsInChildren<VRUIRadio>(true))
            {
                // The template is spared because the new radios are cloned from it.
                if (old != pageIndicator)
                    Destroy(old.gameObject);
            }
            for (int page = 0; page < pages; page++)
            {
                VRUIRadio radio = Instantiate(pageIndicator, transform);
                radio.gameObject.SetActive(true);
                radio.onPointerClick.AddListener(_ => PageTo(radio.transform));
                radio.group = group;
                radioBtns.Add(radio);
            }
            if (transform is RectTransform own)
                LayoutRebuilder.ForceRebuildLayoutImmediate(own);
            // Clears the group first, so UpdatePositionIndex can light the radio that fits the
            // present scroll position.
            group.SetAllTogglesOff(true);
            gameObject.SetActive(true);
            UpdatePositionIndex(scrollRect?.horizontalNormalizedPosition ?? 0f);
        }
        else
        {
            gameObject.SetActive(false);
            leftButton?.transform.parent?.gameObject.SetActive(false);
            rightButton?.transform.parent?.gameObject.SetActive(false);
        }
        // The radios just made get their theme colours only from a new palette pass.
        VRUIColorPalette.instance?.UpdateColors();
    }

    public void PageLeft()
    {
        updateRadio = true;
        ScrollToPage(currentIndex - 1);
    }

    public void PageRight()
    {
        updateRadio = true;
        ScrollToPage(currentIndex + 1);
    }

    public void PageTo(Transform radio)
    {
        updateRadio = false;
        // The radio's place among its siblings is the page number, so it counts all children ahead
        // of it.
        ScrollToPage(radio.GetSiblingIndex());
    }

    public void ScrollToPage(int index)
    {
        currentIndex = Math.Clamp(index, 0, Math.Max(0, pages - 1));
        float spacing = contentLayoutGroup?.spacing ?? 0f;
        float left = contentLayoutGroup?.padding.left ?? 0f;
        float scrollable = ContentWidthNow - carouselWidth;
        // One page moves the content by the carousel width less the spacing plus the left padding,
        // divided by the distance that can scroll. With width 400, spacing and padding both 20 and
        // content 1200, page 1 gives 400 / 800 = 0.5. With content 1000, page 2 would give 800 /
        // 600, so it is capped at 1.
        desiredPosition = scrollable <= 0f ? 0f : Math.Min(1f, (carouselWidth - (spacing - left)) * currentIndex / scrollable);
        isPagingTo = true;
    }

    public void OnCarouselDrag()
    {
        // Stops the easing, which would otherwise pull against the user's drag.
        isPagingTo = false;
        updateRadio = true;
    }

    public void UpdatePositionIndex(float position)
    {
        if (leftButton is not null)
            EnableButton(leftButton, position >= EndMargin);
        if (rightButton is not null)
            EnableButton(rightButton, position <= 1f - EndMargin);
        // With content 1200 and carousel 400, position 0.5 gives 1.5, so page 1.
        currentIndex = carouselWidth > 0f ? (int)Math.Floor(ContentWidthNow * position / carouselWidth) : 0;
        if (updateRadio && radioBtns.Count > 0)
        {
            int shown = Math.Clamp(currentIndex, 0, Math.Max(0, pages - 1));
            if (shown < radioBtns.Count)
                radioBtns[shown].isOn = true;
        }
    }

    public void EnableButton(GameObject button, bool enabled)
    {
        if (button.GetComponent<Button>() is { } control)
            control.interactable = enabled;
        // The fade goes through a canvas group, added on first use, so the arrow's children dim
        // with it.
        CanvasGroup fade = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        fade.alpha = enabled ? 1f : DisabledAlpha;
    }
}
