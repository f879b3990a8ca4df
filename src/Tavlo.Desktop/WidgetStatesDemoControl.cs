using System.Collections;
using Tavlo.App.UI.Callout;
using Tavlo.App.UI.Notifications;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.Desktop;

/// <summary>
/// Puts each demo button in the state its caption names, points the callout at its target and shows the
/// banner, once the scene stands, so that the first frames show every look.
/// </summary>
public sealed class WidgetStatesDemoControl : Behaviour
{
    public const string CalloutText = "Tap the globe to see the object around you.";
    public const string BannerTitle = "Collection ready";
    public const string BannerMessage = "\"Volcanoes\" was shared with your class.";
    public const float CalloutWidth = 600f;

    public BetterButton[] plainButtons = Array.Empty<BetterButton>();
    public BetterButton[] gradientButtons = Array.Empty<BetterButton>();
    public RectTransform? target;
    public TavloPopupController? callout;
    public FakeIosNotificationControl? banner;

    protected override void Start() => StartCoroutine(ShowOnceLaidOut());

    /// <summary>The callout is placed by positions and the banner starts hidden, so both wait for the first frame.</summary>
    private IEnumerator ShowOnceLaidOut()
    {
        ShowStates(plainButtons);
        ShowStates(gradientButtons);
        yield return null;
        if (callout != null && target != null)
        {
            callout.SetText(CalloutText);
            Vector3 corner = target.TransformPoint(new Vector3(target.rect.xMin, target.rect.yMin, 0f));
            callout.SetTargetAndSizeWithTail(CalloutWidth, corner, target.rect.size, false, target.parent);
        }
        banner?.ShowFakeIOSNotification(BannerTitle, BannerMessage, null, null, true, 24f, 0f);
    }

    private static void ShowStates(BetterButton[] row)
    {
        if (row.Length < 4 || EventSystem.current == null)
            return;
        var pointer = new PointerEventData(EventSystem.current);
        row[1].OnPointerEnter(pointer);
        row[2].OnPointerDown(pointer);
        row[3].Interactable = false;
    }
}
