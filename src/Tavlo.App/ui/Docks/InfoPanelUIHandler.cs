using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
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
    public const float TallPanelHeight = TextPages.LargePanelHeight;
    public const float TallPanelBodyHeight = TextPages.LargePanelBodyHeight;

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
    private Coroutine? settling;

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

    /// <summary>A new text on an open panel lays its pages out again, so that its controls follow its own page count.</summary>
    public void SetInfoTextSections(string heading, string infoBody)
    {
        Pages.SetTexts(headingText, heading, infoBody);
        if (isActiveAndEnabled)
            StartInitilizeCoroutine();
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

    public void NextPage() => Pages.NextPage();

    public void PreviousPage() => Pages.PreviousPage();

    public void SetWendloButtonDisplay(bool enable) => SetShown(wendloButton, enable);

    public void SetShareButtonDisplay(bool enable) => SetShown(shareButton, enable);

    public void DisplayButtons() => Pages.DisplayButtons();

    public void GenerateToggles() => Pages.GenerateToggles();

    public void SelectToggle() => Pages.SelectToggle();

    protected override void OnEnable() => Invoke(nameof(StartInitilizeCoroutine), 0.05f);

    public void StartInitilizeCoroutine()
    {
        if (settling != null)
            StopCoroutine(settling);
        settling = StartCoroutine(Pages.Settle());
    }

    /// <summary>A panel grown too tall for the screen keeps its body at a fixed height and pages it.</summary>
    protected override void Update()
    {
        if (transform is not RectTransform rect || rect.rect.height == lastHeight)
            return;
        lastHeight = rect.rect.height;
        if (lastHeight > TallPanelHeight)
            Pages.LimitBody();
    }

    private TextPages Pages => new(infoBodyText, pageControlsParentObject, previousButton, nextButton, toggleParent, togglePrefab, transform as RectTransform);
}
