using Tavlo.App.Browser;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// The two grids a headset page can carry: the browser's list and the built-in catalogue's. The page shows one of
/// them; its record points at that grid's delegate and pager, so that a page switch refreshes it and the dock's
/// page buttons move it.
/// </summary>
[Serializable]
public sealed class HeadsetPageSource
{
    public int page;
    public GameObject? browserGrid;
    public TavloScrollerManager? browserDelegate;
    public PaginationScrollUIManager? browserPager;
    public GameObject? catalogueGrid;
    public TavloScrollerManager? catalogueDelegate;
    public PaginationScrollUIManager? cataloguePager;
}

/// <summary>
/// Chooses between the browser's lists and the catalogue on the headset pages: the catalogue when the headset is
/// entered from the catalogue's screens, the browser's lists as soon as the browser opens a list there.
/// </summary>
public class HeadsetPageSources : Behaviour
{
    public HMDScreenflowManager? pages;
    public List<HeadsetPageSource> sources = new();

    public bool ShowsCatalogue { get; private set; }

    protected override void Awake() => Apply();

    public void UseCatalogue(bool catalogue)
    {
        if (catalogue == ShowsCatalogue)
            return;
        ShowsCatalogue = catalogue;
        Apply();
    }

    void Apply()
    {
        foreach (HeadsetPageSource source in sources)
        {
            if (source.catalogueGrid is null)
                continue;
            source.browserGrid?.SetActive(!ShowsCatalogue);
            source.catalogueGrid.SetActive(ShowsCatalogue);
            if (pages is null || source.page < 0 || source.page >= pages.pages.Length)
                continue;
            HMDScreen screen = pages.pages[source.page];
            screen.enhancedScrollerDelegate = ShowsCatalogue ? source.catalogueDelegate : source.browserDelegate;
            screen.scrollManager = ShowsCatalogue ? source.cataloguePager : source.browserPager;
        }
    }
}
