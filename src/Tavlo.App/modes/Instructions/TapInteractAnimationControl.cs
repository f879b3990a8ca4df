/*
 * Drives two looping finger animators and a set of renderers, with a grey ring that keeps its own
 * alpha apart from the rest. ShowInteractPopup and StopInteractPopup both go through BeginRun,
 * which records the direction in fadingIn and starts the inherited Fade. ApplyLevel then reads
 * fadingIn to choose the ring's target, so the direction must be stored before the fade starts.
 * LayOut places the figure and text for portrait or landscape.
 */
using Tavlo.Engine.Animations;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>The 3D mode's overlay: a tapping finger over a light grey ring that asks the user to touch the object.</summary>
public sealed class TapInteractAnimationControl : InstructionOverlay<TapInteractAnimationControl>
{
    /// <summary>
    /// The ring's highest alpha, about 0.502, so it stays half transparent when the other renderers
    /// are at full level.
    /// </summary>
    public const float LightGreyLevel = 128f / 255f;

    public Animator? interactAnimator;
    public Animator? interactAnimator2;
    public GameObject? textDisplay;
    public Renderer[] renderers = [];
    public Renderer? lightGreyrenderer;
    /// <summary>Shown or fading in.</summary>
    public bool IsActive;
    public float lgStep;

    private bool fadingIn;

    public void ShowInteractPopup()
    {
        IsActive = true;
        BeginRun(Direction.FadeIn, false);
    }

    public void StopInteractPopup(bool skipFade) => BeginRun(Direction.FadeOut, skipFade);

    protected override void ApplyLevel(float level, bool skipFade)
    {
        foreach (Renderer renderer in renderers)
            SetAlpha(renderer, level);
        float grey = fadingIn ? LightGreyLevel : 0f;
        // The ring walks from wherever lgStep stands, so reversing mid-fade causes no jump. The
        // step is sized for a full 0 to 1 run in FadeSeconds, so 0 to 0.502 needs only about half
        // that time.
        lgStep = skipFade ? grey : Mathf.MoveTowards(lgStep, grey, Time.deltaTime / FadeSeconds);
        SetAlpha(lightGreyrenderer, lgStep);
    }

    protected override void LayOut(bool portrait)
    {
        if (interactAnimator == null)
            return;
        Transform figure = interactAnimator.transform;
        figure.localPosition = new Vector3(figure.localPosition.x, portrait ? 0f : -18f, figure.localPosition.z);
        if (textDisplay != null)
        {
            Transform text = textDisplay.transform;
            text.localPosition = new Vector3(text.localPosition.x, portrait ? 0f : -180f, text.localPosition.z);
        }
        // The second finger copies the position just set, keeping both animators aligned.
        if (interactAnimator2 != null)
            interactAnimator2.transform.localPosition = figure.localPosition;
        else
            Debug.LogError("Missing interact animator 2");
    }

    private void BeginRun(Direction direction, bool skipFade)
    {
        fadingIn = direction == Direction.FadeIn;
        Debug.Log("Run Fade: " + (fadingIn ? "Fade In" : "Fade Out"));
        // A finished fade-out leaves the renderers disabled, so they are enabled before any new
        // fade.
        SetRenderersEnabled(true);
        if (fadingIn)
        {
            Fade(direction, skipFade, () =>
            {
                PlayScanLoop(interactAnimator);
                PlayScanLoop(interactAnimator2);
            });
            return;
        }
        Fade(direction, skipFade, () =>
        {
            // Cleared only on completion, so IsActive still reads true while the overlay fades
            // out.
            IsActive = false;
            SetRenderersEnabled(false);
        });
    }

    private void SetRenderersEnabled(bool on)
    {
        foreach (Renderer renderer in renderers)
        {
            if (renderer != null)
                renderer.enabled = on;
        }
        if (lightGreyrenderer != null)
            lightGreyrenderer.enabled = on;
    }
}
