/*
 * Follows one gaze dwell by frame count, first in the app's state and then in the drawn window.
 * The first test runs a headless ViewerDemo to the middle of the dwell and on past its end,
 * counting completions. The second takes a screenshot and runs a headless demo for the same number
 * of frames, so that the reticle's reported position and arc describe the same moment as the
 * picture.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The head gaze demo: the head looks at a gaze target, the reticle sits on it and its ring fills over the
/// one-second dwell; the window is taken about halfway through the dwell.
/// </summary>
public sealed class GazeDemoTests
{
    private const int Width = 360;
    private const int Height = 640;

    /// <summary>About half a second of dwell at 60 frames a second, after the frame on which the gaze starts.</summary>
    private const int HalfwayFrames = 32;

    /// <summary>
    /// Looked up through the input handler's singleton on each access, so a ViewerDemo has to be
    /// built and running before it is read.
    /// </summary>
    private static PointerReticleGovernor Reticle => UserInputHandler.Instance!.gazeInputReader.gazeReticleGraphicGovernor;

    [Fact]
    public void The_dwell_completes_once_after_a_second_and_the_target_turns_green()
    {
        using var demo = new ViewerDemo("gaze", Width, Height);
        var target = ViewerDemo.Find(GazeDemo.TargetName).GetComponent<Gazeable3DObject>()!;
        int completions = 0;
        target.gazeComplete!.AddListener(() => completions++);

        demo.Run(HalfwayFrames);
        Assert.Same(target, UserInputHandler.Instance!.currentGazedObject);
        Assert.InRange(Reticle.IndicatorArc, 150f, 210f);
        // Brings the total to 72 frames, 1.2 seconds at 60 a second: past the one-second dwell,
        // yet too short for a second full one.
        demo.Run(40);
        Assert.Equal(1, completions);
        Assert.Equal(GazeDemo.CompletedColor, target.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Halfway_through_the_dwell_the_window_shows_the_reticle_on_the_target_with_half_its_ring()
    {
        Screenshot shot = Screenshot.Take("gaze", Width, Height, HalfwayFrames);
        using var demo = new ViewerDemo("gaze", Width, Height);
        demo.Run(HalfwayFrames);
        Camera head = ModeManager.ThreeDViewerCamera!;
        Transform reticle = Reticle.ReticleObject!.transform;
        Vector3 centre = head.WorldToScreenPoint(reticle.position);
        // Projects a point half the reticle's world width to the head's right; its distance from
        // the projected centre is the radius in pixels.
        float radius = Vector3.Distance(centre, head.WorldToScreenPoint(reticle.position + head.transform.right * (0.5f * reticle.lossyScale.x)));
        Assert.True(radius > 8f, $"the ring is only {radius} px across");
        float shownShare = Reticle.IndicatorArc / 360f;

        int white = 0;
        const int samples = 72;
        for (int i = 0; i < samples; i++)
        {
            // Sine for x and cosine for y start at the top and go clockwise in 5-degree steps, so
            // i = 18 is the rightmost point. At 0.85 of the radius the samples fall on the ring's
            // band.
            float angle = i * 2f * Mathf.PI / samples;
            Color pixel = shot.At(centre.x + 0.85f * radius * Mathf.Sin(angle), centre.y + 0.85f * radius * Mathf.Cos(angle));
            if (pixel.r > 0.8f && pixel.g > 0.8f && pixel.b > 0.8f)
                white++;
        }
        float drawnShare = white / (float)samples;
        // One sample is 1/72 of the circle, so the tolerance of 0.1 allows about seven wrong
        // samples at the ends of the arc.
        Assert.True(Math.Abs(drawnShare - shownShare) < 0.1f, $"the ring shows {drawnShare:0.00} of its circle, the reticle says {shownShare:0.00}");
        // Agreement alone would also pass for an empty or a full ring, so the share must be near
        // one half as well.
        Assert.InRange(drawnShare, 0.35f, 0.65f);

        // The reticle's centre dot, and the target all round the ring.
        Color dot = shot.At(centre.x, centre.y);
        Assert.True(dot.r > 0.8f && dot.g > 0.8f && dot.b > 0.8f, $"the centre dot shows {dot}");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * Mathf.PI / 4f;
            shot.AssertNear(GazeDemo.TargetColor, centre.x + 1.6f * radius * Mathf.Sin(angle), centre.y + 1.6f * radius * Mathf.Cos(angle), 0.04f, "the gaze target round the reticle");
        }
        shot.AssertNear(GazeDemo.Background, 20f, 20f, 0.03f, "the background beside the target");
    }
}
