/*
 * Switches a list between its headset and phone layouts on top of the anchors and rotation that
 * the base class applies. TransitionUIElement picks one ScrollViewStyle and copies it to whichever
 * scroll components exist, then sets the toggles, spacing and padding. Listeners of OnUITransition
 * are told last, just before the closing rebuild.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Events;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Transitions;

/// <summary>A list that scrolls one way on the phone and another in the headset, with its page toggles and paddings.</summary>
public class HMDScrollViewTransitioner : HMDUITransitioner
{
    public const int PhoneBottomPadding = 45;
    public const int HeadsetLeftPadding = 90;

    public ScrollViewStyle hmdModeScrollStyle = new();
    public ScrollViewStyle phoneModeScrollStyle = new();
    public GameObject? pageToggles;
    public bool hideTogglesInPhoneMode = true;
    public Vector2 hmdCellSize;
    public Vector2 phoneCellSize;
    public float hmdSpacing;
    public float phoneSpacing;
    public TAVLOEnhancedScroller? scrollRect;
    public bool _calculateLayout;
    public TavloEvent<bool> OnUITransition = new();

    protected override void Awake() => scrollRect ??= GetComponent<TAVLOEnhancedScroller>();

    public override void TransitionUIElement(bool hmd)
    {
        base.TransitionUIElement(hmd);
        ScrollViewStyle style = hmd ? hmdModeScrollStyle : phoneModeScrollStyle;
        if (scrollRect != null)
        {
            scrollRect.useHorizontalScroll = style.useHorizontal;
            scrollRect.useVerticalScroll = style.useVertical;
        }
        if (GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.horizontal = style.useHorizontal;
            scroll.vertical = style.useVertical;
        }
        // The toggles show in the headset whatever the flag says; hideTogglesInPhoneMode matters
        // on the phone alone.
        if (pageToggles != null)
            pageToggles.SetActive(hmd || !hideTogglesInPhoneMode);
        if (GetComponent<HorizontalOrVerticalLayoutGroup>() is { } layout)
        {
            layout.spacing = hmd ? hmdSpacing : phoneSpacing;
            // Each mode writes both paddings, with 0 for the one it does not use, so that nothing
            // is left over from the other mode.
            layout.padding.bottom = hmd ? 0 : PhoneBottomPadding;
            layout.padding.left = hmd ? HeadsetLeftPadding : 0;
        }
        // Raised before the rebuild, so size changes that a listener makes to the list's children
        // are laid out in the same pass.
        OnUITransition.Invoke(hmd);
        if (RectTransform is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
