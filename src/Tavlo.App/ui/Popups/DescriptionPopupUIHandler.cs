using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Routines;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Popups;

/// <summary>
/// A popup with a heading and a body split into the text's own pages, one toggle per page and previous and next
/// buttons. A very tall popup holds its body to a fixed height so that the page controls stay on screen.
/// </summary>
public class DescriptionPopupUIHandler : SceneSingleton<DescriptionPopupUIHandler>, Browser.IDescriptionPopup
{
    public const float LargePanelHeight = 1380f;
    public const float LargePanelBodyHeight = 800f;
    public const float InitializationDelaySeconds = 0.05f;
    public const string MissingTextInfo = "info body text info is missing";

    public TavloText? headingText;
    public TavloText? infoBodyText;
    public GameObject? pageControlsParentObject;
    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public Transform? toggleParent;
    public GameObject? togglePrefab;
    public GameObject? darkOverlay;
    public TavloButton? closeButton;
    public Coroutine? initializationCoroutine;

    private Vector2 lastSize = new(-1f, -1f);

    private int PageCount => infoBodyText != null ? infoBodyText.textInfo.pageCount : 0;

    protected override void Awake()
    {
        if (previousButton != null)
            previousButton.clickEvent.AddListener(PreviousPage);
        if (nextButton != null)
            nextButton.clickEvent.AddListener(NextPage);
        if (closeButton != null)
            closeButton.clickEvent.AddListener(CloseDescriptionPopup);
    }

    protected override void OnEnable()
    {
        if (initializationCoroutine != null)
            TavloCoroutineManager.EndCoroutine(gameObject, initializationCoroutine);
        initializationCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, InitializeAfterDelay());
    }

    /// <summary>A popup grown taller than the screen allows keeps its body at a fixed height.</summary>
    protected override void LateUpdate()
    {
        if (transform is not RectTransform rect || rect.rect.size == lastSize)
            return;
        lastSize = rect.rect.size;
        if (lastSize.y > LargePanelHeight)
            LimitBody();
    }

    public void SetInfoTextSections(string heading, string body)
    {
        if (headingText != null)
            headingText.text = heading;
        if (infoBodyText != null)
        {
            infoBodyText.text = body;
            infoBodyText.pageToDisplay = 1;
            if (infoBodyText.GetComponent<ContentSizeFitter>() is { } fitter)
                fitter.enabled = true;
        }
        Rebuild(headingText != null ? headingText.rectTransform : null);
        Rebuild(infoBodyText != null ? infoBodyText.rectTransform : null);
        Rebuild(transform as RectTransform);
    }

    public virtual void SetupDescriptionPanel() => SetInfoTextSections("", "");

    public void OpenDescriptionPopup()
    {
        gameObject.SetActive(true);
        if (darkOverlay != null)
            darkOverlay.SetActive(true);
    }

    public void CloseDescriptionPopup()
    {
        gameObject.SetActive(false);
        if (darkOverlay != null)
            darkOverlay.SetActive(false);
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
        if (infoBodyText == null)
            return;
        Debug.Log("Page Count = " + PageCount + ", Page to Display = " + infoBodyText.pageToDisplay);
        if (infoBodyText.pageToDisplay > 1)
            ShowPage(infoBodyText.pageToDisplay - 1);
    }

    public void GenerateToggles()
    {
        if (toggleParent == null)
            return;
        if (infoBodyText == null)
        {
            Debug.Log(MissingTextInfo);
            return;
        }
        for (int i = toggleParent.childCount - 1; i >= 0; i--)
        {
            Transform toggle = toggleParent.GetChild(i);
            toggle.SetParent(null);
            Destroy(toggle.gameObject);
        }
        int pages = PageCount;
        Debug.Log("Page Counter = " + pages + " : " + pages);
        if (pages < 2 || togglePrefab == null)
            return;
        for (int page = 0; page < pages; page++)
            Instantiate(togglePrefab, toggleParent, false).SetActive(true);
    }

    public void DisplayButtons()
    {
        if (infoBodyText == null)
        {
            Debug.Log(MissingTextInfo);
            return;
        }
        bool several = PageCount != 1;
        if (pageControlsParentObject != null)
            pageControlsParentObject.SetActive(several);
        if (several)
        {
            if (previousButton != null)
                previousButton.gameObject.SetActive(true);
            if (nextButton != null)
                nextButton.gameObject.SetActive(true);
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
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Toggle {0} is", position) + (on ? "on" : "off"));
        }
    }

    private void ShowPage(int page)
    {
        infoBodyText!.pageToDisplay = page;
        SelectToggle();
        DisplayButtons();
        Rebuild(infoBodyText.rectTransform);
        Rebuild(transform as RectTransform);
    }

    private void LimitBody()
    {
        if (infoBodyText == null)
            return;
        RectTransform body = infoBodyText.rectTransform;
        Debug.Log("Large panel: " + body.sizeDelta.y);
        if (infoBodyText.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.enabled = false;
        body.sizeDelta = new Vector2(body.sizeDelta.x, LargePanelBodyHeight);
        SelectToggle();
        DisplayButtons();
    }

    private IEnumerator InitializeAfterDelay()
    {
        yield return new WaitForSeconds(InitializationDelaySeconds);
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
        Rebuild(infoBodyText != null ? infoBodyText.rectTransform : null);
        Rebuild(toggleParent as RectTransform);
        Rebuild(transform as RectTransform);
    }

    private static void Rebuild(RectTransform? rect)
    {
        if (rect != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
