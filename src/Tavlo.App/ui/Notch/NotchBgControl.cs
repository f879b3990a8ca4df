using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notch;

/// <summary>
/// The backing strip behind the status bar. The app has no use for it: it removes its own object as soon as it
/// starts, so its show, hide and sizing never take effect.
/// </summary>
public class NotchBgControl : Behaviour
{
    public const float NotchDivisor = 1.5f;

    public RectTransform? bgRectRef;
    public Animator? hideShowAC;

    private readonly Callback<bool> orientationHandler;

    public NotchBgControl() => orientationHandler = UpdateBGSize;

    protected override void Start() => Destroy(gameObject);

    public void ShowStatus()
    {
        IOSStatusBarManager.Show = true;
        hideShowAC?.SetTrigger("show");
    }

    public void HideStatus()
    {
        IOSStatusBarManager.Show = false;
        hideShowAC?.SetTrigger("hide");
    }

    /// <summary>Spans the screen's width with a strip the height of the top notch, at the screen's top edge.</summary>
    public void UpdateBGSize(bool landscape)
    {
        if (bgRectRef == null)
            return;
        bgRectRef.sizeDelta = new Vector2(Screen.width, NotchManager.TopNotchSize / NotchDivisor);
        bgRectRef.anchoredPosition = Vector2.zero;
    }

    protected override void OnDestroy()
    {
        if (DeviceStatics.IsIpad)
            TavloMessenger.RemoveListener("onPortraitLandscapeChange", orientationHandler);
    }
}
