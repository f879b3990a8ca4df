/*
 * Runs on a chain of one-shot timers: OnEnable schedules GoToNextPage by name, which calls
 * SelectPage, which schedules the next turn. Choosing a page goes through the same SelectPage, so
 * it restarts the wait. The page shown last is known only from curPage.
 */
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Widgets;

/// <summary>Pages that advance by themselves every few seconds, with one dot per page; a page the user chooses stays a full interval.</summary>
public class TavloPageCarouselControl : Behaviour
{
    const string NextPage = nameof(GoToNextPage);

    public List<GameObject> pages = new();
    public List<TavloProceduralImage> toggleImages = new();
    public Color defaultToggleColor = new(1f, 1f, 1f, 1f);
    public Color onToggleColor = new(0f, 0f, 0f, 1f);
    public int curPage;
    public float automaticPageChange = 2f;

    protected override void OnEnable() => Invoke(NextPage, automaticPageChange);

    public void SelectPage(int index)
    {
        // Returning here leaves a pending turn untouched, but schedules none.
        if (index < 0 || index >= pages.Count)
        {
            Debug.LogError("The carousel has no page " + index + ".");
            return;
        }
        // Without this the earlier timer would also fire and cut the chosen page's interval short.
        CancelInvoke(NextPage);
        Mark(curPage, false);
        curPage = index;
        Mark(curPage, true);
        Invoke(NextPage, automaticPageChange);
    }

    /// <summary>
    /// Wraps round: with 3 pages, 1 leads to 2 and 2 leads to 0.
    /// </summary>
    public void GoToNextPage() => SelectPage(curPage + 1 < pages.Count ? curPage + 1 : 0);

    void Mark(int index, bool on)
    {
        if (index < toggleImages.Count && toggleImages[index] is { } dot)
            dot.color = on ? onToggleColor : defaultToggleColor;
        if (index < pages.Count)
            pages[index].SetActive(on);
    }
}
