/*
 * SetToggle is the way in: it records the state, swaps the sprite and replaces a running slide
 * with one towards the new side. Slide moves animationPlaybackTime up or down each frame, and
 * PlaceKnob turns the resulting fraction into a position. When the component is not active and
 * enabled, the knob is placed at its end at once.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>
/// A sliding switch: its image shows the on or off sprite and its knob slides between two positions. The
/// playback time survives between slides, so a switch turned back mid-way heads back without jumping.
/// </summary>
public class ToggleAnimation : Behaviour
{
    public Sprite? inactiveSprite;
    public Sprite? activeSprite;
    public RectTransform? switchTransformReference;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float animationPlayTimeInSeconds = 0.125f;
    public Vector2 inactiveSwitchPosition;
    public Vector2 activeSwitchPosition;
    public float animationPlaybackTime;
    Coroutine? doToggleCoroutineReference;

    public bool IsActive { get; private set; }

    public bool IsSliding => doToggleCoroutineReference is not null;

    public void Toggle() => SetToggle(!IsActive);

    public void SetToggle(bool isActive)
    {
        IsActive = isActive;
        if (GetComponent<Image>() is { } image)
            image.sprite = isActive ? activeSprite : inactiveSprite;
        if (doToggleCoroutineReference is not null)
            StopCoroutine(doToggleCoroutineReference);
        // A null reference means that no slide runs; IsSliding and the jump below both rely on it.
        doToggleCoroutineReference = isActiveAndEnabled ? StartCoroutine(Slide(isActive)) : null;
        if (doToggleCoroutineReference is null)
            PlaceKnob(isActive ? 1f : 0f, jump: true);
    }

    IEnumerator Slide(bool on)
    {
        while (true)
        {
            // With 0.125 s in all, a switch turned off at 0.05 s starts back from fraction 0.4,
            // less the frame's time.
            animationPlaybackTime = Mathf.Clamp(animationPlaybackTime + (on ? Time.deltaTime : -Time.deltaTime), 0f, animationPlayTimeInSeconds);
            // A play time of zero or less would spoil the division, so the fraction goes straight
            // to its end.
            float t = animationPlayTimeInSeconds > 0f ? animationPlaybackTime / animationPlayTimeInSeconds : on ? 1f : 0f;
            PlaceKnob(t, jump: false);
            yield return null;
            // Tested after the yield, so the reference is cleared a step after the knob arrives,
            // not while SetToggle is still storing it.
            if (on ? t >= 1f : t <= 0f)
                break;
        }
        doToggleCoroutineReference = null;
    }

    void PlaceKnob(float t, bool jump)
    {
        // Brings the playback time in line with the jump, so the next slide starts from the knob's
        // place.
        if (jump)
            animationPlaybackTime = t * animationPlayTimeInSeconds;
        if (switchTransformReference is not null)
            switchTransformReference.anchoredPosition = Vector2.Lerp(inactiveSwitchPosition, activeSwitchPosition, Mathf.Clamp01(animationCurve.Evaluate(t)));
    }
}
