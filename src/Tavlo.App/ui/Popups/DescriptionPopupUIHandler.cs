/*
 * Runs a paged text popup as a thin scene component: the button listeners added in Awake and the
 * public paging methods hand their work to a TextPages helper. Enabling the object starts a short
 * delayed routine that ends with the helper's Settle step, while LateUpdate watches the popup's
 * size and limits the body once it is too tall. Opening and closing switch this object and the
 * dark overlay together.
 */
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
    public const float LargePanelHeight = TextPages.LargePanelHeight;
    public const float LargePanelBodyHeight = TextPages.LargePanelBodyHeight;
    public const float InitializationDelaySeconds = 0.05f;
    public const string MissingTextInfo = TextPages.MissingTextInfo;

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

    /// <summary>
    /// Negative, so it differs from a laid-out size and the first LateUpdate goes on to check the
    /// height.
    /// </summary>
    private Vector2 lastSize = new(-1f, -1f);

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
        // Ends the routine of an earlier enabling first, so a quick close and reopen does not
        // leave two initialisations running. The handle is kept after the routine finishes, so it
        // may already have ended here.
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
            Pages.LimitBody();
    }

    public void SetInfoTextSections(string heading, string body) => Pages.SetTexts(headingText, heading, body);

    public virtual void SetupDescriptionPanel() => SetInfoTextSections("", "");

    public void OpenDescriptionPopup()
    {
        // Activating an inactive popup raises OnEnable, which starts the delayed initialisation
        // again.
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

    public void NextPage() => Pages.NextPage();

    public void PreviousPage() => Pages.PreviousPage();

    public void GenerateToggles() => Pages.GenerateToggles();

    public void DisplayButtons() => Pages.DisplayButtons();

    public void SelectToggle() => Pages.SelectToggle();

    /// <summary>
    /// Built anew on each access from the current references, so a reference assigned later is
    /// picked up, but nothing stored in the helper itself carries over to the next call.
    /// </summary>
    private TextPages Pages => new(infoBodyText, pageControlsParentObject, previousButton, nextButton, toggleParent, togglePrefab, transform as RectTransform);

    private IEnumerator InitializeAfterDelay()
    {
        yield return new WaitForSeconds(InitializationDelaySeconds);
        yield return Pages.Settle();
    }
}
