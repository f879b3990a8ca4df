/*
 * Fills one collection card from a record that arrives through a callback. Initalize clears the
 * card, remembers the code and requests the record; InitalizeMeta checks the answer against that
 * code, picks a cover, may request again, and then marks the card ready. The initalized flag ties
 * this together: it stays false while an answer is awaited, and a press does nothing until it is
 * set.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Wiring;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Layout;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// A collection's card for a headset page: its record's name, its own or the generic cover, and a teaching-aid
/// badge. A cover that the record names but does not carry is asked for again a few times before the card
/// finishes grey. A press opens the collection on the headset's object page.
/// </summary>
public class HMDCollectionThumbnail : Behaviour
{
    public static readonly Color LoadingGrey = new(0.8f, 0.8f, 0.8f, 1f);
    public const int TabletNameSize = 36;
    public const int TabletBadgeTextSize = 18;
    public const float TabletBadgeSpacing = 12f;

    public string code = "";
    public CollectionMeta? meta;
    public TavloText? nameDisplay;
    public TavloRawImage? singleImageDisplay;
    public GameObject? selectionRoot;
    public ChildHorizontalLayoutGroup? teachingAidTag;
    public TavloText? teachingAidText;
    public GradientAnimation? shimmerAnimation;
    public bool initalized;
    public bool gotResults;
    public BrowserHelper? colThumbResults;
    public bool inEditMode;
    public int numberOfFailedThumbnailDownloads;
    /// <summary>
    /// Repeat requests allowed per Initalize, on top of the first. With 2, the first and second
    /// answers lacking the cover each trigger another request, and the third finishes the card.
    /// </summary>
    public int limitDownloads = 2;
    public bool isUsingCustomThumbnail;

    public bool isInitalized => initalized;

    protected override void Start()
    {
        // The tablet sizes apply only to tablets that are not Chromebooks; other devices keep the
        // sizes already set on the card.
        if (!DeviceSupport.IsTablet || DeviceSupport.IsChromebook)
            return;
        if (nameDisplay != null)
            nameDisplay.fontSize = TabletNameSize;
        if (teachingAidText != null)
            teachingAidText.fontSize = TabletBadgeTextSize;
        if (teachingAidTag != null)
            teachingAidTag.spacing = TabletBadgeSpacing;
    }

    protected override void OnDestroy() => isUsingCustomThumbnail = false;

    public void SetData(string collectionCode)
    {
        Debug.Log("Setting data for object-" + collectionCode);
        Initalize(collectionCode, true);
    }

    /// <summary>
    /// Blanks the card and sets it shimmering. With pullMeta false nothing is requested, so the
    /// card stays unready until a caller passes a record for the same code to InitalizeMeta.
    /// </summary>
    public void Initalize(string collectionCode, bool pullMeta)
    {
        Debug.Log("Initializing " + collectionCode);
        numberOfFailedThumbnailDownloads = 0;
        initalized = false;
        // Must be set before the request below, because InitalizeMeta drops an answer whose code
        // differs from this one.
        code = collectionCode;
        meta = null;
        if (nameDisplay != null)
            nameDisplay.text = "";
        isUsingCustomThumbnail = false;
        if (singleImageDisplay != null)
        {
            singleImageDisplay.texture = null;
            singleImageDisplay.color = LoadingGrey;
        }
        teachingAidTag?.gameObject.SetActive(false);
        if (shimmerAnimation != null)
            shimmerAnimation.Play();
        else
            Debug.LogError("No shimmerAnimation");
        if (pullMeta)
            Services.LoadCollectionMeta(collectionCode, InitalizeMeta);
    }

    public void InitalizeMeta(string answeredCode, CollectionMeta? record)
    {
        // A late answer for a code this card no longer shows must not fill it.
        if (answeredCode != code)
            return;
        meta = record;
        // Without a record the card is left as Initalize made it: nameless, grey and deaf to
        // presses. No further request is made.
        if (record is null)
        {
            Debug.LogError(answeredCode + ":Got null BrowserHelper:");
            return;
        }
        if (record.customThumbnail is Texture cover)
        {
            if (singleImageDisplay != null)
            {
                singleImageDisplay.texture = cover;
                singleImageDisplay.color = Color.white;
                isUsingCustomThumbnail = true;
            }
            else
            {
                Debug.LogError("Image Display is null.  Was attempting to set the thumbnail from meta.");
            }
        }
        else if (record.thumbUrl.Length > 0 || record.thumbnail.Length > 0)
        {
            Debug.LogError((record.thumbUrl.Length > 0 ? "thumbUrl: needs to redownloadThumbnail:" : "Thumbnail: needs to redownloadThumbnail:") + answeredCode);
            if (numberOfFailedThumbnailDownloads < limitDownloads)
            {
                // Counted before asking, so that an answer delivered inside the call already sees
                // the new count and the repeats still end.
                numberOfFailedThumbnailDownloads++;
                Services.LoadCollectionMeta(answeredCode, InitalizeMeta);
                // Leaves the card unready until the next answer. Once the limit is reached,
                // control falls through instead: name and badge are filled in, while the image
                // keeps the grey and the empty texture from Initalize.
                return;
            }
        }
        else if (singleImageDisplay != null)
        {
            // Reached only when the record names no cover at all, so the generic one is a final
            // result and not a stopgap during loading.
            singleImageDisplay.texture = BrowserManager.Instance?.genericCollectionThumbnail as Texture;
            singleImageDisplay.color = Color.white;
        }
        else
        {
            Debug.LogError("Image Display is null.  Was attempting to set a generic thumbnail.");
        }
        teachingAidTag?.gameObject.SetActive(record.isTeachingAid);
        if (nameDisplay != null)
        {
            nameDisplay.text = record.displayName;
            // Off and on again, so that the label lays its new text out at once.
            nameDisplay.gameObject.SetActive(false);
            nameDisplay.gameObject.SetActive(true);
        }
        initalized = true;
        // Searches the children, inactive ones included, so this does not depend on the
        // shimmerAnimation field being assigned.
        GetComponentInChildren<GradientAnimation>(true)?.Stop();
    }

    public void HandleCollectionThumbnailResults(BrowserHelper results)
    {
        colThumbResults = results;
        gotResults = true;
    }

    public void OnButtonPressed()
    {
        // Until a record has been accepted, meta may be null and the name blank, so the press is
        // ignored.
        if (!initalized)
            return;
        // The headset page is changed first, then the browser is switched to the collection view,
        // and only then are the collection's objects requested with the record already held.
        Services.GoToHeadsetPage(1);
        BrowserManager.Instance?.SetCurrentBrowser((int)BrowserManager.BrowserType.CollectionView);
        BrowserManager.Instance?.GetCollectionObjects(code, meta);
    }

    public void StartDeleteMode() => inEditMode = true;

    public void EndDeleteMode()
    {
        selectionRoot?.SetActive(false);
        inEditMode = false;
    }

    /// <summary>
    /// Looked up on each use, and throws when there is no BrowserManager; Initalize with pullMeta
    /// therefore fails only after the card has been cleared.
    /// </summary>
    static IBrowserCellServices Services =>
        (BrowserManager.Instance ?? throw new MissingServiceException(nameof(BrowserManager), nameof(HMDCollectionThumbnail))).CellServices;
}
