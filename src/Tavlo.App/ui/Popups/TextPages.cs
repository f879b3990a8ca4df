using System.Collections;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Popups;

/// <summary>
/// Pages a long text over the text's own pages: one toggle per page (none for a single page), previous and next
/// buttons under page controls that show only when there is more than one page, and a body held to a fixed
/// height once its panel grows too tall. The description popup and the dock's info panel page their bodies so.
/// </summary>
public sealed class TextPages(TavloText? body, GameObject? pageControls, TavloButton? previous, TavloButton? next,
    Transform? toggleParent, GameObject? togglePrefab, RectTransform? panel)
{
    public const float LargePanelHeight = 1380f;
    public const float LargePanelBodyHeight = 800f;
    public const string MissingTextInfo = "info body text info is missing";

    public int PageCount => body != null ? body.textInfo.pageCount : 0;

    /// <summary>Shows a heading and a body from its first page, the body free to grow until the panel is laid out again.</summary>
    public void SetTexts(TavloText? headingText, string heading, string bodyText)
    {
        if (headingText != null)
            headingText.text = heading;
        if (body != null)
        {
            body.text = bodyText;
            body.pageToDisplay = 1;
            if (body.GetComponent<ContentSizeFitter>() is { } fitter)
                fitter.enabled = true;
        }
        Rebuild(headingText != null ? headingText.rectTransform : null);
        Rebuild(body != null ? body.rectTransform : null);
        Rebuild(panel);
    }

    public void NextPage()
    {
        if (body == null)
            return;
        Debug.Log("Page Count = " + PageCount + ", Page to Display = " + body.pageToDisplay);
        if (body.pageToDisplay < PageCount)
            ShowPage(body.pageToDisplay + 1);
    }

    public void PreviousPage()
    {
        if (body == null)
            return;
        Debug.Log("Page Count = " + PageCount + ", Page to Display = " + body.pageToDisplay);
        if (body.pageToDisplay > 1)
            ShowPage(body.pageToDisplay - 1);
    }

    public void GenerateToggles()
    {
        if (toggleParent == null)
            return;
        if (body == null)
        {
            Debug.Log(MissingTextInfo);
            return;
        }
        for (int i = toggleParent.childCount - 1; i >= 0; i--)
        {
            Transform toggle = toggleParent.GetChild(i);
            toggle.SetParent(null);
            EngineObject.Destroy(toggle.gameObject);
        }
        int pages = PageCount;
        Debug.Log("Page Counter = " + pages + " : " + pages);
        if (pages < 2 || togglePrefab == null)
            return;
        for (int page = 0; page < pages; page++)
            EngineObject.Instantiate(togglePrefab, toggleParent, false).SetActive(true);
    }

    public void DisplayButtons()
    {
        if (body == null)
        {
            Debug.Log(MissingTextInfo);
            return;
        }
        // A body not laid out yet counts no pages: it has no page controls either.
        bool several = PageCount > 1;
        if (pageControls != null)
            pageControls.SetActive(several);
        // The buttons may sit outside the page controls: they hide with a single page too.
        if (previous != null)
            previous.gameObject.SetActive(several);
        if (next != null)
            next.gameObject.SetActive(several);
    }

    public void SelectToggle()
    {
        if (toggleParent == null || body == null)
            return;
        foreach (Toggle toggle in toggleParent.GetComponentsInChildren<Toggle>(true))
        {
            int position = toggle.transform.GetSiblingIndex();
            bool on = position + 1 == body.pageToDisplay;
            toggle.SetIsOnWithoutNotify(on);
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Toggle {0} is", position) + (on ? "on" : "off"));
        }
    }

    /// <summary>Holds the body to a fixed height, so that the page controls of a panel taller than the screen allows stay on it.</summary>
    public void LimitBody()
    {
        if (body == null)
            return;
        RectTransform rect = body.rectTransform;
        Debug.Log("Large panel: " + rect.sizeDelta.y);
        if (body.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.enabled = false;
        rect.sizeDelta = new Vector2(rect.sizeDelta.x, LargePanelBodyHeight);
        SelectToggle();
        DisplayButtons();
    }

    /// <summary>Sets a freshly shown body up over a few frames: its toggles, its controls, and a page turned there and back so that the text lays out.</summary>
    public IEnumerator Settle()
    {
        yield return null;
        if (body != null && body.pageToDisplay <= 0)
            body.pageToDisplay = 1;
        GenerateToggles();
        DisplayButtons();
        yield return null;
        yield return null;
        if (body != null && body.pageToDisplay == 1)
        {
            NextPage();
            PreviousPage();
        }
        else
        {
            PreviousPage();
            NextPage();
        }
        yield return null;
        Rebuild(body != null ? body.rectTransform : null);
        Rebuild(toggleParent as RectTransform);
        Rebuild(panel);
    }

    void ShowPage(int page)
    {
        body!.pageToDisplay = page;
        SelectToggle();
        DisplayButtons();
        Rebuild(body.rectTransform);
        Rebuild(panel);
    }

    static void Rebuild(RectTransform? rect)
    {
        if (rect != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
