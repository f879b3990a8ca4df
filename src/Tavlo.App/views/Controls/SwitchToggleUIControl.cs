using Tavlo.App.Core.Events;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A two-sided switch with an icon on each side. Pressing it flips the side and reports the new state; the knob
/// follows the "isRight" parameter of the object's animation, or slides by itself when there is none.
/// </summary>
public class SwitchToggleUIControl : ViewUIControl, IPointerClickHandler
{
    public const string IsRightParameter = "isRight";

    public ThemeIcon? leftIcon;
    public ThemeIcon? rightIcon;
    public ThemeIconShape leftSprite = ThemeIconShape.Minus;
    public ThemeIconShape rightSprite = ThemeIconShape.Plus;
    public Color switchColor = ViewControlColors.White;
    public Image? switchImage;
    public TavloProceduralImage? switchBorder;
    public bool isOn = true;
    public TavloEvent<bool> OnSwitchToggled = new();

    /// <summary>The knob that stands on the right while the switch is on; the template's own, not a setting.</summary>
    public RectTransform? knob;

    public bool IsOn => isOn;

    public bool IsInteractable
    {
        get => switchImage != null && switchImage.raycastTarget;
        set
        {
            if (switchImage != null)
                switchImage.raycastTarget = value;
        }
    }

    protected override void OnEnable() => ShowSide();

    /// <summary>A press on the switch's image; while that image takes no hits, no press arrives.</summary>
    public void OnPointerClick(PointerEventData eventData) => ToggleSwitch();

    public void ToggleSwitch()
    {
        if (!IsInteractable)
            return;
        isOn = !isOn;
        ShowSide();
        OnSwitchToggled.Invoke(isOn);
    }

    public override void RefreshSettings()
    {
        if (switchImage != null)
            switchImage.color = switchColor;
        if (switchBorder != null)
            switchBorder.color = switchColor;
        if (leftIcon != null)
            leftIcon.shape = leftSprite;
        if (rightIcon != null)
            rightIcon.shape = rightSprite;
    }

    private void ShowSide()
    {
        if (GetComponent<Animator>() is { } animator)
            animator.SetBool(IsRightParameter, isOn);
        if (knob != null)
        {
            float side = isOn ? 1f : 0f;
            knob.anchorMin = knob.anchorMax = knob.pivot = new Vector2(side, 0.5f);
            knob.anchoredPosition = Vector2.zero;
        }
    }
}
