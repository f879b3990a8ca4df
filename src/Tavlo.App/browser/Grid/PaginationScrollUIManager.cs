using System.Collections;
using HMD.Utility;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// Turns a horizontally scrolled list into pages one view wide: measures the content, keeps one page dot per
/// page, shows the previous and next buttons only when there is more than one page, and moves the list to a page
/// through the recycling scroller's jump or by sliding the scroll view. Previous and next wrap around.
/// </summary>
public class PaginationScrollUIManager : Behaviour
{
    const float PageScrollSeconds = 0.4f;
    // Without a measured width, this many children are taken to fill one page.
    const int ChildrenPerPage = 6;

    public int totalNumberOfPages;
    public ScrollRect? scroll;
    /// <summary>Whose children count pages while no width is known; the recycling scroller's container once set up.</summary>
    public RectTransform? content;
    public TAVLOEnhancedScroller? enhancedScroller;
    public GazeableUIObject? previousButton;
    public GazeableUIObject? nextButton;
    public ToggleGroup? toggleContainer;
    /// <summary>One page dot; must carry a toggle.</summary>
    public GameObject? toggleTemplate;
    public Coroutine? scrollingCoroutine;
    /// <summary>The page set-up goes to when asked for a negative page.</summary>
    public int startPage;
    public int currentPage;
    public float containerWidth;
    /// <summary>Raised when the next-page step lands on the last page.</summary>
    public Action? OnReachedLastPage;
    public Coroutine? toggleCreationCreation;
    /// <summary>The list starts with a long header: pages from 2 on sit at a different fraction, and pages move by length.</summary>
    public bool hasLongHeader;
    /// <summary>Every page move first sets the pager up again for its current page.</summary>
    public bool shouldConfirmPageCount;

    readonly List<Toggle> _toggles = new();

    public int CurrentPage
    {
        get => currentPage;
        set
        {
            if (value == currentPage) return;
            Debug.Log("Old page : " + currentPage + ", new page : " + value);
            currentPage = value;
            SelectToggle();
            DisplayRequiredButtons();
        }
    }

    protected override void OnEnable() => OnOpen();

    /// <summary>Sets the pager up again a frame later, at its current page.</summary>
    public void OnOpen()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(ExtensionMethods.DelayFunctionAFrame(() => SetupScrollView(currentPage)));
        Debug.Log("Setting Up");
    }

    /// <summary>Goes to a page (a negative one means <see cref="startPage"/>) and measures the content anew.</summary>
    public void SetupScrollView(int pageToScrollTo)
    {
        if (!gameObject.activeInHierarchy) return;
        if (enhancedScroller is not null) content = enhancedScroller.Container;
        CurrentPage = pageToScrollTo < 0 ? startPage : pageToScrollTo;
        StartCoroutine(SetPageWidth());
    }

    public int GetNumberOfPages()
    {
        var viewLength = ViewLength;
        Debug.Log("Container width = " + containerWidth + " divided by viewport width = " + viewLength + " = " + containerWidth / viewLength);
        if (viewLength == 0 || containerWidth == 0) return (content is null ? 0 : content.childCount) / ChildrenPerPage;
        // A looping list holds three copies of its data.
        var width = enhancedScroller is not null && enhancedScroller.loop ? containerWidth / 3f : containerWidth;
        return (int)Math.Round(width / viewLength, MidpointRounding.ToEven);
    }

    float ViewLength
    {
        get
        {
            if (enhancedScroller is not null) return enhancedScroller.ScrollRectSize;
            if (scroll is null) return 0;
            var viewport = scroll.viewport ?? (RectTransform)scroll.transform;
            return viewport.rect.width;
        }
    }

    IEnumerator SetPageWidth()
    {
        yield return new WaitForEndOfFrame();
        yield return null;
        if (enhancedScroller is not null)
        {
            var scroller = enhancedScroller;
            yield return new WaitUntil(() => scroller.Container is not null && scroller.Container.rect.width != 0);
            containerWidth = scroller.Container!.rect.width;
        }
        else
        {
            containerWidth = scroll?.content?.rect.width ?? 0;
        }
        RecalculateToggles();
        Debug.Log("Container width: " + containerWidth);
    }

    /// <summary>Keeps the page dots when their number matches the page count, else rebuilds them one per page.</summary>
    public void RecalculateToggles()
    {
        totalNumberOfPages = GetNumberOfPages();
        Debug.Log("Total num of pages = " + totalNumberOfPages);
        if (toggleContainer is null) return;

        CollectToggles();
        if (_toggles.Count == totalNumberOfPages)
        {
            SelectToggle();
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)toggleContainer.transform);
            return;
        }

        Debug.Log("Should destroy and recreate toggles");
        if (toggleTemplate is null || !gameObject.activeInHierarchy) return;
        if (toggleCreationCreation is not null) StopCoroutine(toggleCreationCreation);
        toggleCreationCreation = StartCoroutine(RebuildToggles(toggleContainer));
    }

    void CollectToggles()
    {
        _toggles.Clear();
        if (toggleContainer is not null) _toggles.AddRange(toggleContainer.GetComponentsInChildren<Toggle>(true));
    }

    IEnumerator RebuildToggles(ToggleGroup container)
    {
        Debug.Log("creating toggles");
        CollectToggles();
        foreach (var toggle in _toggles) DestroyImmediate(toggle.gameObject);
        _toggles.Clear();
        yield return new WaitUntil(() => container.transform.childCount == 0);
        Debug.Log("finished destroying toggles");
        yield return CreateToggles(container);
        yield return null;
        container.gameObject.SetActive(false);
        yield return null;
        container.gameObject.SetActive(true);
        yield return null;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)container.transform);
        toggleCreationCreation = null;
    }

    IEnumerator CreateToggles(ToggleGroup container)
    {
        yield return new WaitForEndOfFrame();
        Debug.Log("Total pages = " + totalNumberOfPages);
        for (var i = 0; i < totalNumberOfPages; i++)
        {
            Debug.Log(string.Format("Creating toggle {0}", i));
            var copy = Instantiate(toggleTemplate!, Vector3.zero, Quaternion.identity, container.transform);
            copy.SetActive(true);
            copy.transform.SetSiblingIndex(i);
            if (copy.transform is RectTransform rect) rect.anchoredPosition3D = Vector3.zero;
            var toggle = copy.GetComponent<Toggle>();
            if (toggle is not null && toggle.group is null) toggle.group = container;
        }
        DisplayRequiredButtons();
        SelectToggle();
        if (transform is RectTransform own) LayoutRebuilder.ForceRebuildLayoutImmediate(own);
    }

    /// <summary>Turns on the dot of the current page and off every other.</summary>
    public void SelectToggle() => SelectToggle(currentPage);

    /// <summary>Turns on exactly the dot whose sibling index is <paramref name="index"/>.</summary>
    public void SelectToggle(int index)
    {
        CollectToggles();
        // The dot to turn on goes last, so that a group that allows one dot at a time keeps it.
        foreach (var toggle in _toggles)
            if (toggle.transform.GetSiblingIndex() != index) toggle.isOn = false;
        foreach (var toggle in _toggles)
            if (toggle.transform.GetSiblingIndex() == index) toggle.isOn = true;
    }

    public void GoToNextPage()
    {
        if (shouldConfirmPageCount) SetupScrollView(currentPage);
        CurrentPage = currentPage + 1 < totalNumberOfPages ? currentPage + 1 : 0;
        if (totalNumberOfPages == currentPage + 1) OnReachedLastPage?.Invoke();
        RestartPageScroll(false);
    }

    public void GoToPreviousPage()
    {
        if (shouldConfirmPageCount) SetupScrollView(currentPage);
        CurrentPage = currentPage - 1 < 0 ? totalNumberOfPages - 1 : currentPage - 1;
        RestartPageScroll(false);
    }

    void RestartPageScroll(bool skipAnimation)
    {
        if (scrollingCoroutine is not null) StopCoroutine(scrollingCoroutine);
        scrollingCoroutine = StartCoroutine(ScrollToPoint(skipAnimation, 0));
    }

    /// <summary>
    /// Reopens a page: the list is reloaded where it stands (unless <paramref name="skipReloadData"/>), then moved
    /// to the page.
    /// </summary>
    public void GoToPage(int pageIndex, bool skipAnimation, bool skipReloadData)
    {
        if (shouldConfirmPageCount) SetupScrollView(currentPage);
        // The reload takes a fraction of the scroll size; handing it a length would throw the list to its end.
        if (enhancedScroller is not null && !skipReloadData)
            enhancedScroller.ReloadData(enhancedScroller.NormalizedScrollPosition, true);
        CurrentPage = pageIndex;
        Debug.Log("GO TO PAGE");
        if (scrollingCoroutine is not null) StopCoroutine(scrollingCoroutine);
        scrollingCoroutine = null;
        if (gameObject.activeInHierarchy) scrollingCoroutine = StartCoroutine(ScrollToPoint(skipAnimation, 0));
    }

    public void GoToPage(int pageIndex)
    {
        if (enhancedScroller is not null) enhancedScroller.ReloadData(enhancedScroller.NormalizedScrollPosition, true);
        CurrentPage = pageIndex;
        Debug.Log("GO TO PAGE");
        RestartPageScroll(false);
    }

    /// <summary>Shows the previous and next buttons only when there is more than one page dot.</summary>
    public void DisplayRequiredButtons()
    {
        if (previousButton is null || nextButton is null) return;
        var dots = toggleContainer is null ? 0 : toggleContainer.transform.childCount;
        Debug.Log("displaying buttons");
        Debug.Log("child count = " + dots);
        var show = dots > 1;
        previousButton.transform.parent?.gameObject.SetActive(show);
        nextButton.transform.parent?.gameObject.SetActive(show);
        if (toggleContainer?.transform.parent is RectTransform row) LayoutRebuilder.ForceRebuildLayoutImmediate(row);
    }

    /// <summary>Moves the list to the current page after <paramref name="delayInSeconds"/> (at least one frame).</summary>
    public IEnumerator ScrollToPoint(bool skipAnimation, float delayInSeconds)
    {
        if (delayInSeconds > 0) yield return new WaitForSeconds(delayInSeconds);
        else yield return null;
        if (shouldConfirmPageCount && totalNumberOfPages == 0) SetupScrollView(-1);

        var fraction = currentPage / (float)Math.Max(totalNumberOfPages - 1, 1);
        var longHeader = hasLongHeader && enhancedScroller is not null;
        if (longHeader && currentPage >= 2) fraction = currentPage / (float)Math.Max(totalNumberOfPages - 2, 1);
        Debug.Log("current page = " + currentPage + " , total pages = " + totalNumberOfPages);

        if (enhancedScroller is not null && !longHeader)
        {
            var dataIndex = (int)MathF.Ceiling(fraction * (enhancedScroller.NumberOfCells - 1));
            Debug.Log("scrollPercentage = " + fraction + " dataIndex = " + dataIndex + " totalNumOfPage = " + totalNumberOfPages);
            if (skipAnimation)
                enhancedScroller.JumpToDataIndex(dataIndex, 0, 0, true, RecyclingScroller.TweenType.immediate, 0f, null,
                    RecyclingScroller.LoopJumpDirectionEnum.Closest, false);
            else
                enhancedScroller.JumpToDataIndex(dataIndex, 0, 0, true, RecyclingScroller.TweenType.easeInOutQuad, PageScrollSeconds, null,
                    RecyclingScroller.LoopJumpDirectionEnum.Closest, true);
            while (enhancedScroller.IsScrolling) yield return null;
            scrollingCoroutine = null;
            yield break;
        }

        if (longHeader) yield return SlideByLength(enhancedScroller!, fraction, skipAnimation);
        else if (scroll is not null) yield return SlideNormalised(scroll, fraction, skipAnimation);
        Debug.Log("done scrolling ? ");
        scrollingCoroutine = null;
    }

    IEnumerator SlideByLength(TAVLOEnhancedScroller scroller, float fraction, bool skipAnimation)
    {
        var start = scroller.NormalizedScrollPosition;
        var container = scroller.Container;
        var length = container is null ? 0
            : scroller.scrollDirection == RecyclingScroller.ScrollDirectionEnum.Horizontal ? container.rect.width : container.rect.height;
        if (!skipAnimation)
        {
            for (var elapsed = 0f; elapsed < PageScrollSeconds; elapsed += Time.deltaTime)
            {
                scroller.ScrollPosition = start * length + elapsed / PageScrollSeconds * (fraction * length - start * length);
                Debug.Log("scrolling.... " + (scroll?.horizontalNormalizedPosition ?? 0));
                yield return null;
            }
        }
        scroller.ScrollPosition = fraction * length;
    }

    IEnumerator SlideNormalised(ScrollRect view, float fraction, bool skipAnimation)
    {
        var start = view.horizontalNormalizedPosition;
        if (!skipAnimation)
        {
            for (var elapsed = 0f; elapsed < PageScrollSeconds; elapsed += Time.deltaTime)
            {
                view.horizontalNormalizedPosition = start + elapsed / PageScrollSeconds * (fraction - start);
                Debug.Log("scrolling.... " + view.horizontalNormalizedPosition);
                yield return null;
            }
        }
        view.horizontalNormalizedPosition = fraction;
    }
}
