/*
 * Exercises the gaze reticle without an input reader or target: the tests call its placement,
 * progress and visibility methods directly and inspect the resulting object. The constructor gives
 * it a head transform and creates the graphic, and Dispose tears down reticle, tweens and host in
 * that order. Time-dependent behaviour, such as the completion flash and the turning ring,
 * advances only through host.Step.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>The reticle on its own: a camera at the origin looking along +z, frames of 1/8 s.</summary>
public sealed class PointerReticleGovernorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the head object and the
    /// reticle are created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Transform head = new GameObject("Head").transform;
    private readonly PointerReticleGovernor reticle = new();

    public PointerReticleGovernorTests()
    {
        Debug.writeToConsole = false;
        // Assigned before initialising, since default placement is measured from this transform.
        reticle.currentInputCameraTransform = head;
        reticle.InitializeReticleGraphic();
    }

    public void Dispose()
    {
        reticle.DeInitialize();
        Tweens.KillAll();
        host.Dispose();
    }

    /// <summary>
    /// Looked up on each access, so it follows a newly created reticle; it must not be used while
    /// the reticle is de-initialised, when ReticleObject is null.
    /// </summary>
    private Transform Placed => reticle.ReticleObject!.transform;

    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(20f, 2f)]
    public void A_hit_is_shown_at_a_scale_of_a_tenth_of_its_distance(float distance, float scale)
    {
        // Moving the reticle to a hit must leave its rotation alone; turning it is a separate
        // per-frame step.
        Quaternion before = Placed.rotation;
        reticle.UpdateReticlePosition(new Vector3(0f, 0f, distance));
        Assert.Equal(new Vector3(0f, 0f, distance), Placed.position);
        Assert.Equal(scale, Placed.localScale.x, 5);
        Assert.Equal(scale, Placed.localScale.z, 5);
        Assert.Equal(before, Placed.rotation);
    }

    [Fact]
    public void Without_a_hit_it_stands_ten_metres_ahead_at_scale_one()
    {
        // Turned by 90 degrees, the head looks along +x, so the reticle lands at x = 1 + 10 = 11
        // and keeps y = 2. An offset head shows that the distance counts from the head, not from
        // the origin.
        head.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f));
        reticle.SetToDefaultPlacement();
        Assert.Equal(11f, Placed.position.x, 4);
        Assert.Equal(2f, Placed.position.y, 4);
        Assert.Equal(1f, Placed.localScale.x, 4);
    }

    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(0.25f, 270f)]
    [InlineData(0.5f, 180f)]
    [InlineData(-1f, 360f)]
    public void Progress_sets_the_open_arc(float progress, float arc)
    {
        // Moves the arc away from its full circle first, so that an expected 360 has to come from
        // the second call. The arc is 360 * (1 - progress), as in 0.25 to 270, and -1 is held at
        // 360 instead of growing to 720.
        reticle.UpdateIndicatorProgress(0.9f);
        reticle.UpdateIndicatorProgress(progress);
        Assert.Equal(arc, reticle.IndicatorArc, 3);
    }

    [Fact]
    public void Completion_on_two_frames_in_a_row_flashes_once_and_a_later_completion_flashes_again()
    {
        reticle.UpdateIndicatorProgress(0.5f);
        reticle.UpdateIndicatorProgress(1f);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), reticle.PointColor);
        // Completion starts the flash but leaves the arc where the last progress put it; it is
        // back at 360 when the flash has ended.
        Assert.Equal(180f, reticle.IndicatorArc, 3);
        host.Step(1, 0.125f);
        // A restarted flash would set the colour back to pure green, so the differing colour and
        // the single tween show that this call was ignored.
        reticle.UpdateIndicatorProgress(1f);
        Assert.Single(Tweens.TweensById(PointerReticleGovernor.CompleteTweenId));
        Assert.NotEqual(new Color(0f, 1f, 0f, 1f), reticle.PointColor);

        // With the earlier frame this makes 4 * 0.125 = 0.5 s, by which time the flash is over and
        // colour, arc and ring scale are back at rest.
        host.Step(3, 0.125f);
        Assert.False(Tweens.IsPlaying(PointerReticleGovernor.CompleteTweenId));
        Assert.Equal(360f, reticle.IndicatorArc);
        Assert.Equal(Color.white, reticle.PointColor);
        Assert.Equal(1f, reticle.ReticleObject!.transform.Find(GazeReticleGraphic.IndicatorName)!.localScale.x, 4);

        // Once the flash has finished, completion counts as new, even with no lower progress
        // reported in between.
        reticle.UpdateIndicatorProgress(1f);
        Assert.True(Tweens.IsPlaying(PointerReticleGovernor.CompleteTweenId));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), reticle.PointColor);
    }

    [Fact]
    public void After_de_initialising_nothing_moves_until_it_is_initialised_again()
    {
        reticle.UpdateReticlePosition(new Vector3(0f, 0f, 5f));
        reticle.DeInitialize();
        Assert.Null(reticle.ReticleObject);
        // These calls must neither throw nor bring the object back while no graphic exists.
        reticle.UpdateReticlePosition(new Vector3(0f, 0f, 2f));
        reticle.SetToDefaultPlacement();
        reticle.UpdateIndicatorProgress(0.5f);
        reticle.SetReticleVisibility(false);
        Assert.Null(reticle.ReticleObject);
        Assert.False(reticle.UpdatesEnabled);

        reticle.InitializeReticleGraphic();
        // The fresh graphic starts with a full ring; the 0.5 reported while it was gone has not
        // been kept.
        Assert.Equal(360f, reticle.IndicatorArc);
        reticle.UpdateReticlePosition(new Vector3(0f, 0f, 2f));
        Assert.Equal(0.2f, Placed.localScale.x, 4);
    }

    [Fact]
    public void The_reticle_is_named_survives_a_scene_load_and_hides_and_shows()
    {
        GameObject shown = reticle.ReticleObject!;
        Assert.Equal("GazeReticle", shown.name);
        SceneManager.Register("Elsewhere", _ => new GameObject("elsewhere"));
        SceneManager.LoadScene("Elsewhere");
        // Steps a frame after the load, so the check sees the state once the scene change has gone
        // through.
        host.Step();
        Assert.True(shown != null);
        Assert.Same(shown, reticle.ReticleObject);

        reticle.SetReticleVisibility(false);
        Assert.False(shown.activeSelf);
        reticle.SetReticleVisibility(true);
        Assert.True(shown.activeSelf);
        // Initialising twice is harmless: the existing object is reused, not doubled.
        reticle.InitializeReticleGraphic();
        Assert.Same(shown, reticle.ReticleObject);
    }

    [Fact]
    public void The_ring_turns_to_face_the_input_camera()
    {
        var camera = new GameObject("Input Camera").AddComponent<Camera>();
        camera.transform.rotation = Quaternion.Euler(10f, 40f, 0f);
        // The current input camera is static, so the old value is put back in the finally block
        // even when the assertion fails.
        Camera? previous = InputReader.CurrentInputCamera;
        InputReader.CurrentInputCamera = camera;
        try
        {
            host.Step();
            // The ring copies the camera's rotation, within 0.01 degrees, after one frame and
            // without a call on the reticle. The unrotated head shows that the input camera
            // decides, not the transform used for placement.
            Assert.True(Quaternion.Angle(camera.transform.rotation, Placed.rotation) < 0.01f);
        }
        finally
        {
            InputReader.CurrentInputCamera = previous;
        }
    }
}
