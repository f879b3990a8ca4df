/*
 * Chooses one of three stored aspect ratios for the AspectRatioFitter on the same object. Awake
 * derives a missing landscape ratio and applies the current orientation, and from Start until
 * destruction a messenger event carrying a bool applies the ratio again. The Record methods fill
 * the phone and portrait tablet ratios from the current rectangle or fitter, but not the landscape
 * one.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>Sets the aspect ratio of the fitter beside it by device class, and on a large tablet by orientation too.</summary>
public class IpadRatioChanger : Behaviour
{
    public const string PortraitLandscapeChangeEvent = "onPortraitLandscapeChange";

    public float ipadAspectRatio;
    public float ipadLandScapeAspectRatio;
    public float iphoneAspectRatio;

    private RectTransform Rect => (RectTransform)transform;

    protected override void Awake()
    {
        if (!Application.isPlaying) return;
        // Zero counts as not authored. The portrait ratio is then multiplied by the square of long
        // side over short side: on a 2048 by 1536 screen, 0.75 becomes 0.75 * 16 / 9, about 1.33.
        if (ipadLandScapeAspectRatio == 0f)
        {
            float longSide = Math.Max(Screen.width, Screen.height);
            float shortSide = Math.Min(Screen.width, Screen.height);
            ipadLandScapeAspectRatio = ipadAspectRatio * longSide * longSide / (shortSide * shortSide);
        }
        SetAspectRatio(DeviceRotationEvents.IsLandscape);
    }

    protected override void Start()
    {
        // Removing before adding keeps the handler from being registered twice.
        TavloMessenger.RemoveListener<bool>(PortraitLandscapeChangeEvent, SetAspectRatio);
        TavloMessenger.AddListener<bool>(PortraitLandscapeChangeEvent, SetAspectRatio);
    }

    protected override void OnDestroy() => TavloMessenger.RemoveListener<bool>(PortraitLandscapeChangeEvent, SetAspectRatio);

    public void SetAspectRatio(bool isLandscape)
    {
        AspectRatioFitter? fitter = GetComponent<AspectRatioFitter>();
        if (fitter == null) return;
        // Phones use one ratio in both orientations; only the tablet branch looks at isLandscape.
        if (!DeviceStatics.IsIpad) fitter.aspectRatio = iphoneAspectRatio;
        else fitter.aspectRatio = isLandscape ? ipadLandScapeAspectRatio : ipadAspectRatio;
    }

    public void RecordRatioBaseOn1080WidthControlHeight()
    {
        // Both ratios share the rectangle's current height, which must not be zero: a height of
        // 540 gives 2 for the phone and about 2.84 for the tablet.
        iphoneAspectRatio = 1080f / Rect.rect.height;
        ipadAspectRatio = 1536f / Rect.rect.height;
    }

    public void RecordRatioBaseOn1080WidthControlHeightObj()
    {
        iphoneAspectRatio = Rect.rect.width / Rect.rect.height;
        ipadAspectRatio = 1536f / Rect.rect.height;
    }

    public void RecordIpad()
    {
        AspectRatioFitter? fitter = GetComponent<AspectRatioFitter>();
        if (fitter != null) ipadAspectRatio = fitter.aspectRatio;
    }

    public void RecordIphone()
    {
        AspectRatioFitter? fitter = GetComponent<AspectRatioFitter>();
        if (fitter != null) iphoneAspectRatio = fitter.aspectRatio;
    }
}
