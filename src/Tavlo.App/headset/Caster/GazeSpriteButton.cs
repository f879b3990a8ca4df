/*
 * Each gaze call first checks isDisabled, then invokes its event and shows the matching look
 * through Show. isGazing carries the hover state from enter and exit over to the trigger's end,
 * where it picks the look to return to. DisableButton and EnableButton switch the flag, the
 * collider and the look together.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Caster;

/// <summary>
/// A gaze button that shows its state with a sprite and a colour: default, hovered, pressed and disabled.
/// A missing sprite leaves the current one in place; while disabled it ignores the gaze and presses.
/// </summary>
public class GazeSpriteButton : Behaviour, IGazeResponder
{
    public Image? image;
    public BoxCollider? collider;
    public Sprite? defaultState;
    public Color defaultColor = Color.white;
    public Sprite? hoverState;
    public Color hoverColor = Color.white;
    public Sprite? downState;
    public Color downColor = Color.white;
    public Sprite? disabledState;
    public Color disabledColor = Color.white;
    /// <summary>
    /// Change it through DisableButton and EnableButton; setting it alone leaves the collider and
    /// the look as they were.
    /// </summary>
    public bool isDisabled;
    public bool isGazing;
    public TavloEvent OnGazeStart = new();
    public TavloEvent OnGazeEnd = new();
    public TavloEvent OnGazeInput = new();
    public TavloEvent OnGazeInputEnd = new();

    protected override void Start()
    {
        // Components assigned beforehand are kept; the lookup on this object only fills gaps.
        if (image == null)
            image = GetComponent<Image>();
        if (collider == null)
            collider = GetComponent<BoxCollider>();
    }

    public void OnGazeEnter()
    {
        if (isDisabled)
            return;
        isGazing = true;
        OnGazeStart.Invoke();
        Show(hoverState, hoverColor);
    }

    public void OnGazeExit()
    {
        if (isDisabled)
            return;
        isGazing = false;
        OnGazeEnd.Invoke();
        Show(defaultState, defaultColor);
    }

    public void OnGazeTrigger()
    {
        if (isDisabled)
            return;
        OnGazeInput.Invoke();
        Show(downState, downColor);
    }

    public void OnGazeTriggerEnd()
    {
        if (isDisabled)
            return;
        OnGazeInputEnd.Invoke();
        // A release while still gazed at returns to the hover look; after the gaze has left, the
        // default look is right.
        if (isGazing)
            Show(hoverState, hoverColor);
        else
            Show(defaultState, defaultColor);
    }

    public void DisableButton()
    {
        isDisabled = true;
        // With the collider off, physics rays pass through the button and can reach what lies
        // behind it.
        if (collider != null)
            collider.enabled = false;
        Show(disabledState, disabledColor);
    }

    public void EnableButton()
    {
        isDisabled = false;
        if (collider != null)
            collider.enabled = true;
        // Shows the default look whatever isGazing holds; the hover look waits for the next enter
        // call.
        Show(defaultState, defaultColor);
    }

    private void Show(Sprite? sprite, Color colour)
    {
        if (image == null)
            return;
        // The colour below is applied even without a sprite, so a state can be shown by tint
        // alone.
        if (sprite != null)
            image.sprite = sprite;
        image.color = colour;
    }
}
