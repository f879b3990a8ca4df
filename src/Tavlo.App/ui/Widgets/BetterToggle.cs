using Tavlo.App.Core.Events;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>A two-state toggle that swaps its image's sprite and reports the new state.</summary>
public class BetterToggle : Behaviour, IPointerClickHandler
{
    public sealed class OnToggle : TavloEvent<bool>
    {
    }

    /// <summary>The sprite of the other state; it trades places with the image's sprite on every change.</summary>
    public Sprite? toggledSprite;
    public OnToggle onToggle = new();
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fadeDuration = 0.1f;
    public bool isInteractable = true;
    public Image? targetGraphic;

    /// <summary>With the default, the toggle changes only through calls, never by a click on it.</summary>
    public bool useLegacy = true;

    private bool spritesSwapped;

    public bool IsToggled { get; private set; }

    public bool Interactable
    {
        get => isInteractable;
        set
        {
            isInteractable = value;
            if (targetGraphic == null)
                return;
            targetGraphic.raycastTarget = value;
            targetGraphic.CrossFadeColor(value ? normalColor : disabledColor, fadeDuration, true, true);
        }
    }

    protected override void Awake()
    {
        if (targetGraphic == null)
            targetGraphic = GetComponent<Image>();
    }

    public void Toggle()
    {
        IsToggled = !IsToggled;
        // An image that started without a sprite must get its empty sprite back on the way home.
        if (targetGraphic != null && (toggledSprite != null || spritesSwapped))
        {
            (toggledSprite, targetGraphic.sprite) = (targetGraphic.sprite, toggledSprite);
            spritesSwapped = !spritesSwapped;
        }
        onToggle.Invoke(IsToggled);
    }

    public void SetToggle(bool active)
    {
        if (IsToggled != active)
            Toggle();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!useLegacy)
            Toggle();
    }
}
