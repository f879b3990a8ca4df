using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.UI.Behaviours;
using Tavlo.Contracts;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>
/// The viewer's backdrop while an object loads: a gradient with the object's banner over it (a wide banner on
/// an upright screen, a square picture on a landscape screen or a chromebook) and the object's thumbnail.
/// </summary>
public partial class ObjectViewManager
{
    /// <summary>Backdrop textures of this name are built in and never destroyed.</summary>
    public const string BuiltInBackdropName = "Gradient_Grey";

    public RawImage? thumbnailDisplay;
    public GameObject? landscapeThumbnailRig;
    public RawImage? thumbnailDisplay_landscape;
    public RawImage? selectedThumbnail;
    public Image? gradientDisplay;

    /// <summary>The texture the portrait backdrop held at start.</summary>
    public Texture? defualtThumbnail;

    public Coroutine? doGetBannerCoroutineReference;

    private static bool Landscape => Screen.width > Screen.height;

    /// <summary>Shows the thumbnail of the object being opened, when there is one and a place for it.</summary>
    public void SetObjectThumbnail(Texture? thumbnail)
    {
        if (thumbnail == null || selectedThumbnail == null)
            return;
        selectedThumbnail.texture = thumbnail;
        selectedThumbnail.gameObject.SetActive(true);
    }

    /// <summary>Another object opens: the thumbnail of the one before goes, so that no wrong picture stands there.</summary>
    private void ForgetThumbnailOfOtherObject()
    {
        if (selectedThumbnail == null || prevObjectCode == curObjectCode)
            return;
        selectedThumbnail.texture = null;
        selectedThumbnail.gameObject.SetActive(false);
    }

    /// <summary>The backdrop of a loading object; the gradient carries the banners.</summary>
    public void ShowBackdrop(bool shown)
    {
        if (gradientDisplay != null)
            gradientDisplay.gameObject.SetActive(shown);
    }

    /// <summary>The record has come: it becomes the viewer's, the details page takes it, and the banner is fetched.</summary>
    public void OnGotInfoMeta(InfoMeta record)
    {
        if (doGetBannerCoroutineReference is not null)
            StopCoroutine(doGetBannerCoroutineReference);
        doGetBannerCoroutineReference = null;
        if (thumbnailDisplay != null)
            thumbnailDisplay.gameObject.SetActive(!Landscape);
        if (landscapeThumbnailRig != null)
            landscapeThumbnailRig.SetActive(Landscape);

        currentInfoMeta = record;
        currentInfoMetaInitalized = true;
        ObjectDetailsControl.instance?.Initalize(curObjectCode, record);

        if (prevObjectCode == curObjectCode && thumbnailDisplay?.texture is { } shown && shown.name != BuiltInBackdropName)
        {
            SetOpaque(thumbnailDisplay);
            SetOpaque(thumbnailDisplay_landscape);
            return;
        }
        ClearBanner(thumbnailDisplay);
        ClearBanner(thumbnailDisplay_landscape);

        bool square = DeviceSupport.IsChromebook || Screen.orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        string address = BannerAddress(record.previewURLs, square, DeviceMemoryClass.instance?.memorySize);
        if (address.Length == 0)
        {
            Debug.Log("Banner URL is NULL, no background will be loaded.");
            return;
        }
        if (DatabaseManager.instance is not { } database)
            return;
        RawImage? target = Landscape ? thumbnailDisplay_landscape : thumbnailDisplay;
        doGetBannerCoroutineReference = StartCoroutine(database.GetBannerImage(curObjectCode, address, banner =>
        {
            doGetBannerCoroutineReference = null;
            StartCoroutine(WaitForBanner(banner, target));
        }));
    }

    /// <summary>A banner that came shows, fully opaque, in its backdrop.</summary>
    public IEnumerator WaitForBanner(Texture? banner, RawImage? display)
    {
        if (banner != null && display != null)
        {
            display.texture = banner;
            SetOpaque(display);
        }
        yield break;
    }

    /// <summary>
    /// The banner address for the device: square pictures on chromebooks and landscape screens, wide banners
    /// otherwise; the size by the memory class, falling to a smaller one where a size is missing.
    /// </summary>
    public static string BannerAddress(PreviewMeta? previews, bool square, MemorySize? memory)
    {
        if (previews is null)
            return "";
        string large = square ? previews.t1024 : previews.b1080;
        string middle = square ? previews.t512 : previews.b540;
        string small = square ? previews.t256 : previews.b270;
        if (memory is not { } size)
        {
            Debug.LogError("No memory class is known for this device, defaulting to the low resolution banner.");
            return previews.b270;
        }
        Debug.Log("Attempting to load " + size + " banner size.");
        if (size == MemorySize.Unknown)
            Debug.LogWarning("Could not load banner size for " + size + " defaulting to using the thumbnail.");
        string chosen = size switch
        {
            MemorySize.Large => large.Length > 0 ? large : middle,
            MemorySize.Medium => middle,
            _ => "",
        };
        return chosen.Length > 0 ? chosen : small;
    }

    private static void SetOpaque(RawImage? display)
    {
        if (display != null)
            display.color = Color.white;
    }

    /// <summary>A downloaded banner is destroyed and the backdrop waits, clear, for the next one.</summary>
    private void ClearBanner(RawImage? display)
    {
        if (display == null || display.texture is not { } texture || texture.name == BuiltInBackdropName)
            return;
        if (texture != defualtThumbnail)
            Destroy(texture);
        display.texture = defualtThumbnail;
        display.color = new Color(1f, 1f, 1f, 0f);
    }
}
