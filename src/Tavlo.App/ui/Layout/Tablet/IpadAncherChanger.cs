/*
 * Keeps two pairs of anchors and, when it wakes in play mode, writes one pair to its own rectangle
 * depending on DeviceStatics.IsIpad. The Record methods work the other way round and copy the
 * rectangle's current anchors into the tablet or the phone fields.
 */
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>Gives its rectangle one pair of anchors on a large tablet and another elsewhere.</summary>
public class IpadAncherChanger : Behaviour
{
    public Vector2 ipadMini;
    public Vector2 ipadMax;
    public Vector2 iphoneMini;
    public Vector2 iphoneMax;

    private RectTransform Rect => (RectTransform)transform;

    protected override void Awake()
    {
        // Outside play mode the authored anchors stay untouched, so they can still be recorded.
        if (Application.isPlaying) SetAncher();
    }

    public void SetAncher()
    {
        bool large = DeviceStatics.IsIpad;
        Rect.anchorMin = large ? ipadMini : iphoneMini;
        Rect.anchorMax = large ? ipadMax : iphoneMax;
    }

    public void RecordIpad()
    {
        ipadMini = Rect.anchorMin;
        ipadMax = Rect.anchorMax;
    }

    public void RecordIphone()
    {
        iphoneMini = Rect.anchorMin;
        iphoneMax = Rect.anchorMax;
    }
}
