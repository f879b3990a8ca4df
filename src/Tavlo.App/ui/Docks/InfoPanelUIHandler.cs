using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The info panel of the object dock: a heading and a body about the selected object, the body split into
/// pages with one toggle per page and previous and next buttons, and buttons to read it aloud, open it in the
/// reader and share a link to the object.
/// </summary>
public class InfoPanelUIHandler : SceneSingleton<InfoPanelUIHandler>
{
    public const float TallPanelHeight = 1380f;
    public const float TallPanelBodyHeight = 800f;

    public TavloText? headingText;
    public TavloText? infoBodyText;
    public TavloButton? wendloButton;
    public TavloButton? infoTtsButton;
    public TavloButton? shareButton;
    public SharePopupControl? sharePopUpUIController;
    public GameObject? pageControlsParentObject;
    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public Transform? toggleParent;
    public GameObject? togglePrefab;
    public string baseURL = "";

    private float lastHeight;

    public virtual void SetupInfoPanel()
    {
        Bind(infoTtsButton, () => infoBodyText?.ToggleSpeech());
        Bind(wendloButton, () => infoBodyText?.CallWendlo());
        Bind(shareButton, OpenSharePopUp);
        if (headingText != null)
            headingText.text = "";
        if (infoBodyText != null)
            infoBodyText.text = "";
    }

    public void SetInfoTextSections(string heading, string infoBody)
    {
        if (headingText != null)
            headingText.text = heading;
        if (infoBodyText != null)
        {
            infoBodyText.text = infoBody;
            infoBodyText.pageToDisplay = 1;
            if (infoBodyText.GetComponent<ContentSizeFitter>() is { } fitter)
                fitter.enabled = true;
        }
        Rebuild(headingText);
        Rebuild(infoBodyText);
        Rebuild(this);
    }

    /// <summary>Shares the selected catalogue view: the base address, the collection's slug and the view's slug.</summary>
    public virtual void OpenSharePopUp()
    {
        if (ViewSelectionHandler.CurrentSelectedView is not { } view || UIManager.Instance?.appCollectionsData?.GetViewItemByID(view.viewID) is not { } item)
            return;
        string link = CatalogueLink(baseURL, item.id);
        Debug.Log("sharelink: " + link);
        sharePopUpUIController?.OpenSharePopup(item.name, "", link, true, "");
    }

    /// <summary>The share link of a catalogue item whose id is the collection id, "~~" and the view id.</summary>
    public static string CatalogueLink(string baseAddress, string itemId)
    {
        int split = itemId.IndexOf("~~", StringComparison.Ordinal);
        string collection = split < 0 ? itemId : itemId[..split];
        string link = baseAddress + TavloCoreUtilities.GenerateSlug(collection);
        if (split >= 0 && split + 2 < itemId.Length)
            link += "/" + TavloCoreUtilities.GenerateSlug(itemId[(split + 2)..]);
        return link;
    }

    public void NextPage()
    {
        if (infoBodyText == null)
            return;
        Debug.Log("Page Count = " + PageCount + ", Page to Display = " + infoBodyText.pageToDisplay);
        if (infoBodyText.pageToDisplay < PageCount)
            ShowPage(infoBodyText.pageToDisplay + 1);
    }

    public void PreviousPage()
    {
        if (infoBodyText != null && infoBodyText.pageToDisplay > 1)
            ShowPage(infoBodyText.pageToDisplay - 1);
    }

    public void SetWendloButtonDisplay(bool enable) => SetShown(wendloButton, enable);

    public void SetShareButtonDisplay(bool enable) => SetShown(shareButton, enable);

    public void DisplayButtons()
    {
        if (infoBodyText == null)
        {
            Debug.Log("info body text info is missing");
            return;
        }
        bool paged = PageCount != 1;
        pageControlsParentObject?.SetActive(paged);
        SetShown(previousButton, paged);
        SetShown(nextButton, paged);
    }

    public void GenerateToggles()
    {
        if (toggleParent == null)
            return;
        if (infoBodyText == null)
        {
            Debug.Log("info body text info is missing");
            return;
        }
        for (int i = toggleParent.childCount - 1; i >= 0; i--)
            DestroyImmediate(toggleParent.GetChild(i).gameObject);
        int pages = PageCount;
        Debug.Log("Page Counter = " + pages + " : " + pages);
        if (pages < 2 || togglePrefab == null)
            return;
        for (int i = 0; i < pages; i++)
        {
            GameObject toggle = Instantiate(togglePrefab, toggleParent, false);
            toggle.SetActive(true);
        }
    }

    public void SelectToggle()
    {
        if (toggleParent == null || infoBodyText == null)
            return;
        foreach (Toggle toggle in toggleParent.GetComponentsInChildren<Toggle>(true))
        {
            int position = toggle.transform.GetSiblingIndex();
            bool on = position + 1 == infoBodyText.pageToDisplay;
            toggle.SetIsOnWithoutNotify(on);
            Debug.Log(string.Format("Toggle {0} is", position) + (on ? "on" : "off"));
        }
    }

    protected override void OnEnable() => Invoke(nameof(StartInitilizeCoroutine), 0.05f);

    public void StartInitilizeCoroutine() => StartCoroutine(InitializeUICoroutine());

    /// <summary>A panel grown too tall for the screen keeps its body at a fixed height and pages it.</summary>
    protected override void Update()
    {
        if (transform is not RectTransform rect || rect.rect.height == lastHeight)
            return;
        lastHeight = rect.rect.height;
        if (lastHeight <= TallPanelHeight || infoBodyText == null)
            return;
        var body = (RectTransform)infoBodyText.transform;
        Debug.Log("Large panel: " + body.rect.height);
        if (infoBodyText.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.enabled = false;
        body.sizeDelta = new Vector2(body.sizeDelta.x, TallPanelBodyHeight);
        SelectToggle();
        DisplayButtons();
    }

    private IEnumerator InitializeUICoroutine()
    {
        yield return null;
        if (infoBodyText != null && infoBodyText.pageToDisplay <= 0)
            infoBodyText.pageToDisplay = 1;
        GenerateToggles();
        DisplayButtons();
        yield return null;
        yield return null;
        if (infoBodyText != null && infoBodyText.pageToDisplay == 1)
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
        Rebuild(infoBodyText);
        if (toggleParent is RectTransform toggles)
            LayoutRebuilder.ForceRebuildLayoutImmediate(toggles);
        Rebuild(this);
    }

    private int PageCount => infoBodyText != null ? infoBodyText.textInfo.pageCount : 0;

    private void ShowPage(int page)
    {
        infoBodyText!.pageToDisplay = page;
        SelectToggle();
        DisplayButtons();
        Rebuild(infoBodyText);
        Rebuild(this);
    }

    private static void Rebuild(Component? component)
    {
        if (component != null && component.transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
