/*
 * Keeps two independent flags for one button: whether it reacts to clicks, and whether it is on. A
 * click runs from OnPointerClick through Toggle, which flips the state with SetToggle and then
 * passes the new value to the onToggle listeners. The text colours follow the interactable flag,
 * while the icon follows the toggled one.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Buttons;

/// <summary>A two-state button of the utility panel: its icon shows the state and its texts grey out while it is off.</summary>
public class UtilityButtonHelper : Behaviour, IPointerClickHandler
{
    public sealed class OnToggleEvent : UIEvent<bool> { }

    public static readonly Color ActiveTextColor = new(0f, 0f, 0f, 1f);
    public static readonly Color InactiveTextColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Image? toggleIcon;
    public Sprite? toggledIcon;
    public Sprite? notToggledIcon;
    public Text?[] texts = [];
    public OnToggleEvent onToggle = new();
    public bool isInteractable = true;
    public bool isToggled;

    public bool IsToggled => isToggled;

    public bool Interactable
    {
        get => isInteractable;
        set => SetActive(value);
    }

    public void SetActive(bool isActive)
    {
        isInteractable = isActive;
        foreach (Text? text in texts)
        {
            if (text != null)
                text.color = isActive ? ActiveTextColor : InactiveTextColor;
        }
    }

    /// <summary>
    /// Sets the state and icon without raising onToggle, so a caller can bring the button in line
    /// without its listeners reacting.
    /// </summary>
    public void SetToggle(bool toggled)
    {
        isToggled = toggled;
        if (toggleIcon != null)
            toggleIcon.sprite = toggled ? toggledIcon : notToggledIcon;
    }

    /// <summary>
    /// Flips the state even while the button is not interactable, since only the click handler
    /// checks that flag.
    /// </summary>
    public void Toggle()
    {
        SetToggle(!isToggled);
        onToggle.Invoke(isToggled);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isInteractable)
            Toggle();
    }
}
