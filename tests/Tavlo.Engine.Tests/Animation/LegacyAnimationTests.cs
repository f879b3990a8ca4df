/*
 * Drives the legacy Animation component with small code-built clips and checks the pose it writes
 * to a transform. The tests share the host from the base class: they set up objects, advance
 * frames with host.Step and then read local position or rotation. One second of clip time is 60
 * steps, so positions can be worked out from the number of steps. The rotation test needs no
 * frames, as it sets a time and samples the pose directly.
 */
using Tavlo.Engine.Tests.Support;
using LegacyAnimation = Tavlo.Engine.Animations.Animation;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : EngineTest
{
    /// <summary>
    /// The curve is linear from 0 to 10 over one second, so x is ten times the clip time and shows
    /// how far playback has come. Without a child path, the curve moves the object that holds the
    /// component.
    /// </summary>
    static AnimationClip Slide(WrapMode wrap, string child = "")
    {
        var clip = new AnimationClip { wrapMode = wrap, name = "Slide" };
        clip.SetCurve(child, typeof(Transform), "m_LocalPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        return clip;
    }

    /// <summary>
    /// Each row ends after 30 + 60 = 90 frames, or 1.5 s of a one-second clip. Loop wraps to 0.5 s
    /// and PingPong runs back to it, both giving 5. Once and ClampForever both hold 10, but only
    /// Once stops reporting that it plays.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 60, 5f, true)]
    [InlineData(WrapMode.Once, 60, 10f, false)]
    [InlineData(WrapMode.ClampForever, 60, 10f, true)]
    [InlineData(WrapMode.PingPong, 60, 5f, true)]
    public void A_clip_plays_on_a_child_by_its_path_and_wraps_as_its_mode_says(WrapMode wrap, int frames, float expectedX, bool stillPlaying)
    {
        var root = new GameObject("Root");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var animation = root.AddComponent<LegacyAnimation>();
        animation.playAutomatically = false;
        animation.AddClip(Slide(wrap, "Arm"), "Slide");

        // AddClip registers a clip under a name without making it the default, so Play without a
        // name finds nothing to start.
        Assert.False(animation.Play());
        Assert.True(animation.Play("Slide"));
        host.Step(30);
        MathAssert.Near(5f, arm.transform.localPosition.x, 1e-2f);
        host.Step(frames);

        MathAssert.Near(expectedX, arm.transform.localPosition.x, 1e-2f);
        Assert.Equal(stillPlaying, animation.isPlaying);
        Assert.False(animation.Play("Missing"));
    }

    [Fact]
    public void The_default_clip_plays_when_enabled_unless_told_not_to_and_stop_keeps_the_pose()
    {
        var auto = new GameObject("Auto");
        // The object stays inactive until clip and playAutomatically are set, because enabling is
        // the moment that decides whether playback starts.
        auto.SetActive(false);
        var playing = auto.AddComponent<LegacyAnimation>();
        playing.clip = Slide(WrapMode.Loop);
        var manual = new GameObject("Manual");
        manual.SetActive(false);
        var idle = manual.AddComponent<LegacyAnimation>();
        idle.clip = Slide(WrapMode.Loop);
        idle.playAutomatically = false;

        auto.SetActive(true);
        manual.SetActive(true);
        host.Step(30);

        Assert.True(playing.isPlaying);
        Assert.False(idle.isPlaying);
        MathAssert.Near(5f, auto.transform.localPosition.x, 1e-2f);
        playing.Stop();
        // Had the clip gone on, frame 40 would put x near 6.7. Staying at 5 shows that Stop
        // neither advances nor rewinds the pose.
        host.Step(10);
        MathAssert.Near(5f, auto.transform.localPosition.x, 1e-2f);
        Assert.Equal(0f, manual.transform.localPosition.x);
    }

    [Fact]
    public void Quaternion_continuity_turns_a_key_to_the_sign_nearer_the_one_before()
    {
        var quarter = Quaternion.AngleAxis(90f, Vector3.up);
        var clip = new AnimationClip();
        float[] first = [0f, 0f, 0f, 1f];
        // Negating all four parts gives the same rotation, but its dot product with the first key
        // is about -0.71, so it lies on the far side.
        float[] second = [-quarter.x, -quarter.y, -quarter.z, -quarter.w];
        string[] channels = ["x", "y", "z", "w"];
        for (var c = 0; c < 4; c++)
            clip.SetCurve("", typeof(Transform), "m_LocalRotation." + channels[c], AnimationCurve.Linear(0f, first[c], 1f, second[c]));

        // The keys must be made continuous before sampling. Blending the unturned keys halfway
        // would give about 225 degrees instead of 45.
        clip.EnsureQuaternionContinuity();

        var go = new GameObject("Turner");
        var animation = go.AddComponent<LegacyAnimation>();
        animation.clip = clip;
        animation.Play();
        animation.time = 0.5f;
        animation.Sample();
        // The short way from no turn to a quarter turn passes an eighth turn; the long way would pass the other side.
        MathAssert.Near(45f, go.transform.localEulerAngles.y, 0.5f);
    }
}
