/*
 * Forwards each gaze callback to a matching public event, and on a press also flips isOn and swaps
 * the sprite. Start looks for an Image on the same object when none was assigned.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Caster;

/// <summary>A gaze toggle: each press swaps its image between the on and the off sprite.</summary>
public class GazeToggleSprite : Behaviour, IGazeResponder
{
    public Image? image;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public bool isOn;
    public TavloEvent OnGazeStart = new();
    public TavloEvent OnGazeEnd = new();
    public TavloEvent OnGazeInput = new();
    public TavloEvent OnGazeInputEnd = new();

    protected override void Start()
    {
        if (image == null)
            image = GetComponent<Image>();
    }

    public void OnGazeEnter() => OnGazeStart.Invoke();

    public void OnGazeExit() => OnGazeEnd.Invoke();

    public void OnGazeTrigger()
    {
        // Raised before the flip, so listeners reading isOn here see the state from before the
        // press.
        OnGazeInput.Invoke();
        // Picks the sprite for the state being entered: with isOn false the press shows onSprite.
        // If that sprite is null the old picture stays, yet isOn still flips.
        Sprite? shown = isOn ? offSprite : onSprite;
        if (image != null && shown != null)
            image.sprite = shown;
        isOn = !isOn;
    }

    public void OnGazeTriggerEnd() => OnGazeInputEnd.Invoke();
}
