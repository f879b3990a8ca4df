using System.Collections;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>
/// Plays a loaded model's own animation: the load adds it to every "LoadedObjRoot" and points it at the model's
/// animation component, if any. Each time the object is enabled it waits for the clip (up to
/// <see cref="timeoutInSeconds"/>) and plays it from the start.
/// </summary>
public class TriLibAnimationHelper : Behaviour
{
    /// <summary>The animation component found in the model; none for a model without animations.</summary>
    public Animation? animationReference;

    public float timeoutInSeconds = 10f;

    /// <summary>Kept for the loader's settings; nothing reads it.</summary>
    public bool delayedPlay;

    public bool playOnAwake = true;

    protected override void Awake()
    {
        if (playOnAwake && animationReference)
            animationReference!.Play();
    }

    protected override void Start()
    {
        if (animationReference && animationReference!.clip is { } clip)
            clip.EnsureQuaternionContinuity();
    }

    protected override void OnEnable() => StartCoroutine(PlayWhenClipArrives());

    // The load sets the reference after adding this component, so the first look is a frame later.
    private IEnumerator PlayWhenClipArrives()
    {
        yield return null;
        if (!animationReference)
            yield break;
        ContentLog.Info("Animaton Reference is not null, waiting on animation clip to load.");
        float waited = 0f;
        while (animationReference && animationReference!.clip is null)
        {
            yield return null;
            waited += Time.deltaTime;
            if (waited >= timeoutInSeconds)
                yield break;
        }
        if (!animationReference)
            yield break;
        var animation = animationReference!;
        ContentLog.Info("Animation Clip is not null, attempting to play animation.");
        animation.enabled = false;
        animation.enabled = true;
        animation.Stop();
        animation.Play();
    }
}
