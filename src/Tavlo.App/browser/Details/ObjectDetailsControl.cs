/*
 * Fills, opens and slides the details page. One of the two Initalize overloads must run before
 * OpenDescription, because it sets isCollection, on which the title, timer, back action and
 * sharing depend. OpenDescription and CloseDescription both go through BeginDetailsTransition, and
 * OnDetailsTransitionEnd deactivates the page only after it has slid out. The edit form shares
 * isCollection, the current codes and the shown texts with this code.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Services;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

using Tavlo.App.Core.Wiring;

namespace Tavlo.App.Browser;

/// <summary>
/// The one details page of an object or a collection: its name, description, code and private notice, with
/// buttons to add the object to the favourites or own collections, share a link, read the text aloud in the
/// reader and report the object. The owner also gets the edit form, which doubles as the create-collection form.
/// </summary>
public partial class ObjectDetailsControl : Behaviour
{
    /// <summary>
    /// Serves both as the timer's key and as the name of the flow event sent when it fires.
    /// </summary>
    public const string DetailsTimer = "SpentMinuteOnObjectDetails";
    public const float TimerSeconds = 60f;
    public const float PortraitPadding = 50f;
    public const float LandscapePadding = 200f;

    public static ObjectDetailsControl? instance;

    public IDetailsPageServices? services;
    public ReportUIControl? reportUIControl;
    public SharePopupControl? sharePopupControl;
    public TAVLOCollectionScrollerManager? collectionScroller;

    public GameObject? detailsRoot;
    public ContentWithTransitionModule detailsContentWithTransition = new();
    public GameObject? debugBackButton;

    public Text? objectNameDisplay;
    public Text? objectDescriptionDisplay;
    public Text? objectCodeDisplay;
    public GameObject? privateObject;
    public Text? privateText;

    public GameObject? reportButton;

    public bool isCollection;
    public string curObjectCode = "";
    public string curCollectionCode = "";

    Coroutine? detailsSlide;
    /// <summary>
    /// Whether this instance has already attached OnSpentMinute; it keeps reopening the page from
    /// adding the listener again.
    /// </summary>
    bool timerListening;
    /// <summary>
    /// Set while the page slides out for good. It separates a real close from the slide-out for the
    /// report page, after which the page comes back.
    /// </summary>
    bool closing;

    IDetailsPageServices Services => MissingServiceException.Require(services, nameof(ObjectDetailsControl));

    /// <summary>
    /// Looked up on each use and null when there is no browser, so callers have to allow for that.
    /// </summary>
    static BrowserManager? Browser => BrowserManager.Instance;

    public bool IsOpen => detailsRoot is not null && detailsRoot.activeSelf;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    /// <summary>
    /// Starts with both input fields visible and the private toggle hidden until InitPrivateToggle
    /// shows it. The two registrations made here are undone in OnDestroy.
    /// </summary>
    protected override void Start()
    {
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnScreenOrientationChange);
        nameInputField?.gameObject.SetActive(true);
        descriptionInputField?.gameObject.SetActive(true);
        sharePopupControl?.OnRegisterOnClosePopup(OnShareClosed);
        privateToggle?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnScreenOrientationChange);
        sharePopupControl?.UnRegisterOnClosePopup(OnShareClosed);
        // Only the registered page clears the reference, so destroying a duplicate does not unset
        // the live one.
        if (instance == this)
            instance = null;
    }

    public void OnScreenOrientationChange(ScreenOrientation previous, ScreenOrientation now)
    {
        if (createVerticalLayout is null)
            return;
        // The two landscape orientations get 200 on each side; any other value gets 50.
        int side = (int)(now is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight ? LandscapePadding : PortraitPadding);
        createVerticalLayout.padding.left = side;
        createVerticalLayout.padding.right = side;
        // The offsets are changed inside the existing padding object, so the layout is told
        // explicitly to rebuild.
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)createVerticalLayout.transform);
    }

    // ---- filling ----

    public void Initalize(string objectCode, InfoMeta objectMeta)
    {
        // curCollectionCode is left alone, so the collection last shown stays known while one of
        // its objects is viewed; the collection overload, in contrast, clears curObjectCode.
        isCollection = false;
        curObjectCode = objectCode;
        ShowTexts(objectCode, objectMeta.displayName, objectMeta.description);
        SetText(objectCodeDisplay, Translated("ObjectCode", "Object Code:") + " " + SplitCode(objectCode));
        SetPlaceholders("ObjTitle", "Object Title", "ObjDec", "Object Description (Optional)");
        privateObject?.SetActive(!objectMeta.isPublic);
        SetText(privateText, Translated("objPrivate", "This object is private."));
        addToButton?.SetActive(true);
        reportButton?.SetActive(true);
    }

    /// <summary>
    /// Accepts a missing record: the name and description then default to empty and the private
    /// notice stays hidden. Adding and reporting are offered for objects only, so their buttons go.
    /// </summary>
    public void Initalize(string collectionCode, CollectionMeta? collectionMeta)
    {
        isCollection = true;
        curObjectCode = "";
        curCollectionCode = collectionCode;
        ShowTexts(collectionCode, collectionMeta?.displayName ?? "", collectionMeta?.description ?? "");
        SetText(objectCodeDisplay, Translated("CollectionCode", "Collection Code:") + " " + SplitCode(collectionCode));
        SetPlaceholders("ColTitle", "Collection Title", "CreateCollInputDesc", "Collection Description (Optional)");
        privateObject?.SetActive(collectionMeta is { isPublic: false });
        SetText(privateText, Translated("colPrivate", "This collection is private."));
        addToButton?.SetActive(false);
        reportButton?.SetActive(false);
    }

    /// <summary>
    /// A translation stored under the code wins over the record's own text: for code "abc123" the
    /// keys are "abc123_name" and "abc123_description". The shown text can therefore differ from
    /// the record.
    /// </summary>
    void ShowTexts(string code, string name, string description)
    {
        SetText(objectNameDisplay, Translated(code + "_name", name));
        SetText(objectDescriptionDisplay, Translated(code + "_description", description));
    }

    void SetPlaceholders(string nameKey, string nameDefault, string descriptionKey, string descriptionDefault)
    {
        SetText(namePlaceholder, Translated(nameKey, nameDefault));
        SetText(descriptionPlaceholder, Translated(descriptionKey, descriptionDefault));
    }

    /// <summary>A six-character code as shown: three characters, "-", three characters.</summary>
    public static string SplitCode(string code) => code.Length >= 6 ? code[..3] + "-" + code[3..6] : code;

    public string ShownName => objectNameDisplay?.text ?? "";

    public string ShownDescription => objectDescriptionDisplay?.text ?? "";

    // ---- opening and closing ----

    public void OpenDescription(bool canEdit)
    {
        // Without a top bar there is no back button to use, so the page shows its own debug one
        // instead.
        if (TopBarController.Instance is { } bar)
        {
            bar.ShowTopBar();
            bar.RequestFeatures(false, true, true, false, false, CloseDescription, null);
            bar.SetTitle(isCollection ? Translated("ColDetails", "Collection Details") : Translated("ObjDetails", "Object Details"));
            debugBackButton?.SetActive(false);
            if (!isCollection)
                StartDetailsTimer();
        }
        else
        {
            debugBackButton?.SetActive(true);
        }
        editButton?.SetActive(canEdit);
        // Reopening during a slide-out must cancel the pending close, or the end of a later
        // slide-out could be taken for it.
        closing = false;
        if (!isCollection)
            Browser?.ShowPagesOverViewer();
        // The root is activated before the slide, so the content is visible while it moves in.
        detailsRoot?.SetActive(true);
        BeginDetailsTransition(true);
    }

    /// <summary>
    /// Creates the timer with its listener the first time. If the timer exists but this instance
    /// has not attached yet, only the listener is added; otherwise the timer is just started, so
    /// one minute does not raise the event twice.
    /// </summary>
    void StartDetailsTimer()
    {
        if (TimeUtilities.Instance is not { } timers)
            return;
        if (!timers.timers.ContainsKey(DetailsTimer))
            timers.ConstuctTimer(DetailsTimer, TimerSeconds, OnSpentMinute, true, false);
        else if (!timerListening)
            timers.AddTimerListener(DetailsTimer, OnSpentMinute);
        timerListening = true;
        timers.StartTimer(DetailsTimer);
    }

    void OnSpentMinute() => Services.InvokeFlowEvent(DetailsTimer);

    /// <summary>
    /// Hands the top bar back at once, to the collection view or to the object viewer, while the
    /// page itself stays active until its slide-out ends.
    /// </summary>
    public void CloseDescription()
    {
        if (TopBarController.Instance is { } bar)
        {
            if (isCollection)
            {
                CollectionMeta? current = Browser?.curCollectionMeta;
                bar.SetTitle(current is not null ? current.displayName : Translated("ColView", "Collection View"));
                bar.onBackButtonClickCallback = Browser is { } browser ? browser.BackFromCollection : null;
            }
            else
            {
                bar.HideTopBar(false);
                bar.onBackButtonClickCallback = null;
                ObjectViewManager.instance?.Show();
                TimeUtilities.Instance?.PauseTimer(DetailsTimer);
            }
        }
        closing = true;
        BeginDetailsTransition(false);
    }

    /// <summary>
    /// Stops a slide still running before starting the next, so an outdated slide-out cannot hide a
    /// page that was just reopened. With no content to move, the end handler runs immediately.
    /// </summary>
    public void BeginDetailsTransition(bool transitionIn)
    {
        if (detailsSlide is not null)
            StopCoroutine(detailsSlide);
        detailsSlide = null;
        if (detailsContentWithTransition.content is null)
        {
            OnDetailsTransitionEnd(transitionIn);
            return;
        }
        detailsSlide = StartCoroutine(Slide(transitionIn));
    }

    IEnumerator Slide(bool transitionIn)
    {
        yield return detailsContentWithTransition.DoContentTransition(transitionIn, OnDetailsTransitionEnd);
        detailsSlide = null;
    }

    /// <summary>
    /// Does nothing after a slide in. After a slide out it hides the root, and only a real close
    /// also ends the browser's pages over the viewer.
    /// </summary>
    void OnDetailsTransitionEnd(bool isVisible)
    {
        if (isVisible)
            return;
        detailsRoot?.SetActive(false);
        if (closing)
            Browser?.EndPagesOverViewer();
        closing = false;
    }

    // ---- share, reader, report ----

    public void OnShareButtonPressed()
    {
        string code = isCollection ? curCollectionCode : curObjectCode;
        string label = isCollection ? Translated("CollectionCode", "Collection Code:") : Translated("ObjectCode", "Object Code:");
        // The tint stays on until the popup reports closing through OnShareClosed, registered in
        // Start. The code is passed here unsplit, without the "-" that the page shows.
        SetTint(true);
        sharePopupControl?.OpenSharePopup(ShownName, label + " " + code, ShareLinks.ForCode(code), true, "");
    }

    void OnShareClosed() => SetTint(false);

    /// <summary>
    /// Line breaks in the description are sent as tabs, so "a\nb" becomes "a\tb"; the name goes
    /// unchanged.
    /// </summary>
    public void OnReadButtonPressed() => WendloManager.instance?.CallWendloAPI(ShownName, ShownDescription.Replace("\n", "\t"));

    /// <summary>
    /// Slides the page out without setting closing, so the browser's pages over the viewer remain
    /// for OnReporPageClosed to return to.
    /// </summary>
    public void OnReportButtonPressed()
    {
        reportUIControl?.OpenReportPage();
        BeginDetailsTransition(false);
    }

    public void OnReporPageClosed()
    {
        detailsRoot?.SetActive(true);
        BeginDetailsTransition(true);
        if (TopBarController.Instance is { } bar)
        {
            bar.RequestFeatures(false, true, true, false, false, CloseDescription, null);
            // The object title fits without a check, because the report button is hidden for
            // collections.
            bar.SetTitle(Translated("ObjDetails", "Object Details"));
        }
    }

    // ---- helpers ----

    static void SetTint(bool on) => TopBarController.Instance?.SetTintActive(on);

    /// <summary>
    /// A label that is not assigned is skipped, so callers need no null checks of their own.
    /// </summary>
    static void SetText(TextGraphic? label, string text)
    {
        if (label is not null)
            label.text = text;
    }

    static string Translated(string key, string defaultText) => BrowserManager.Translated(key, defaultText);
}
