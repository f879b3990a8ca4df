/*
 * Drives the browser through a small state machine, one step at most per frame. Step 0 waits for
 * the collections list and leaves it for the list the chosen screen needs; steps 1 and 2 then
 * prepare and ask for a deletion, and step 4 taps an object. A step whose tiles or codes are not
 * there yet changes nothing and is tried again in the next frame.
 */
using Tavlo.App.Browser;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;

namespace Tavlo.Desktop.Demos;

/// <summary>Moves the demo's browser to the list it shows, and for delete mode chooses two tiles and asks to delete them.</summary>
public class BrowserDemoControl : Behaviour
{
    public BrowserManager? browser;
    public BrowserDemoScreen screen;
    /// <summary>
    /// Step 3 matches no case below, which makes it the resting state.
    /// </summary>
    int step;

    protected override void Update()
    {
        if (browser is null || screen == BrowserDemoScreen.Collections)
            return;
        switch (step)
        {
            // Must stand before the general collections case, which would otherwise send the Empty
            // screen to the objects.
            case 0 when browser.curBrowser == BrowserManager.BrowserType.Collections && screen == BrowserDemoScreen.Empty:
                browser.OpenDownloadedBrowser();
                step = 3;
                break;
            case 0 when browser.curBrowser == BrowserManager.BrowserType.Collections:
                browser.OpenObjectBrowser();
                step = screen switch { BrowserDemoScreen.Delete => 1, BrowserDemoScreen.Open => 4, _ => 3 };
                break;
            case 1 when browser.objectCodes.Count > 1:
                // The community list stands in for the favourites, so delete mode can be seen without an account.
                browser.curBrowser = BrowserManager.BrowserType.MyFavorites;
                // A copy, so that removing a favourite leaves the object list itself unchanged.
                browser.myFavorites = [.. browser.objectCodes];
                browser.UpdateTopBar();
                browser.OnEnterDeleteMode();
                step = 2;
                break;
            case 2:
                // The search promises no useful order, so the tiles are sorted by their place in
                // the code list before two are taken.
                var ready = FindObjectsOfType<ObjectThumbnailControl>()
                    .Where(cell => cell.initalized && cell.code is not null)
                    .OrderBy(cell => browser.objectCodes.IndexOf(cell.code!))
                    .Take(2)
                    .ToList();
                if (ready.Count < 2)
                    return;
                foreach (ObjectThumbnailControl cell in ready)
                    browser.Selected(cell);
                browser.DeleteButtonPressed();
                step = 3;
                break;
            case 4:
                ObjectThumbnailControl? first = FindObjectsOfType<ObjectThumbnailControl>()
                    .FirstOrDefault(cell => cell.initalized && cell.code is not null && cell.code == browser.objectCodes[0]);
                if (first?.GetComponentInChildren<CellTap>() is not { } tap || EventSystem.current is not { } events)
                    return;
                // Goes through the event system's click handler, so the tile reacts as it would to
                // a real tap.
                ExecuteEvents.Execute(tap.gameObject, new PointerEventData(events), ExecuteEvents.pointerClickHandler);
                step = 3;
                break;
        }
    }
}
