/*
 * Play starts the Sweep coroutine, which raises shimValue from 0 to 1 by frame time and places the
 * highlight from it. The sweep field holds the running coroutine and keeps a second one from
 * starting. Disabling the object stops the coroutine but keeps isPlaying and shimValue, so
 * enabling it again resumes the sweep at the same point, whereas Stop resets both.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Behaviours;

/// <summary>The shimmer over a loading placeholder: a highlight that sweeps across from left to right.</summary>
public class GradientAnimation : Behaviour
{
    public RectTransform? gfxPanel;
    public float shimValue;
    public bool isPlaying;
    public float PlayTimeInSeconds = 2f;
    public bool playOnAwake = true;
    public bool m_Loop = true;

    private Coroutine? sweep;

    protected override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    protected override void OnEnable()
    {
        if (isPlaying)
            Play();
        else
            gameObject.SetActive(false);
    }

    protected override void OnDisable() => StopSweep();

    public void Play()
    {
        playOnAwake = true;
        if (!gameObject.activeSelf)
        {
            // Must be set before the activation, because OnEnable deactivates the object again
            // when this flag is false.
            isPlaying = true;
            gameObject.SetActive(true);
        }
        // Activating the object can already have started the sweep through OnEnable, hence the
        // null check.
        if (gameObject.activeInHierarchy && sweep == null)
            sweep = StartCoroutine(Sweep());
    }

    public void Stop()
    {
        isPlaying = false;
        playOnAwake = false;
        StopSweep();
        gameObject.SetActive(false);
        shimValue = 0f;
    }

    private void StopSweep()
    {
        if (sweep != null)
            StopCoroutine(sweep);
        sweep = null;
    }

    private IEnumerator Sweep()
    {
        isPlaying = true;
        while (true)
        {
            if (!isPlaying)
            {
                // Dropped before the deactivation, so that OnDisable finds no coroutine to stop
                // while this one is still executing.
                sweep = null;
                gameObject.SetActive(false);
                yield break;
            }
            // At 2 seconds per sweep, a frame of 0.1 seconds adds 0.05. A play time of zero or
            // less holds the highlight still.
            float step = PlayTimeInSeconds > 0f ? Time.deltaTime / PlayTimeInSeconds : 0f;
            shimValue = Mathf.Clamp01(shimValue + step);
            PlaceHighlight();
            if (shimValue >= 1f)
            {
                if (!m_Loop)
                {
                    sweep = null;
                    isPlaying = false;
                    gameObject.SetActive(false);
                    yield break;
                }
                shimValue = 0f;
            }
            yield return null;
        }
    }

    /// <summary>Sweeps from one width outside the left edge to one width outside the right edge.</summary>
    private void PlaceHighlight()
    {
        if (gfxPanel == null || transform is not RectTransform own)
            return;
        float width = own.rect.width;
        // For a width of 100 the inset runs from -100 at 0 through 50 at 0.5 to 200 at 1.
        gfxPanel.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 3f * width * shimValue - width, width);
    }
}
