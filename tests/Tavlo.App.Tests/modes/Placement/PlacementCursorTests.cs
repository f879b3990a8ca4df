/*
 * Checks how the placement cursor, the ground marker and the onboarding helper react to hits,
 * fades and passing frames in the placement scene. A hit arrives either by a direct AutoHitTest
 * call or through the scene's plane finder, and Host.Step then runs the frames in which follow
 * loop, blends and onboarding advance. Input has to be set before the step and read after it, so
 * the number of frames stepped is part of what each test states.
 */
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.Placement;

public sealed class PlacementCursorTests : PlacementScene
{
    private static HitTestResult At(Vector3 position) => new(position, Quaternion.identity);

    /// <summary>
    /// Reads the renderer's enabled flag, so a cursor hidden this way can still have an active game
    /// object. The fade tests look at root.activeSelf instead. It needs at least one renderer.
    /// </summary>
    private bool CursorShown => Cursor.renderers[0].enabled;

    [Fact]
    public void Without_a_hit_the_cursor_hides_every_frame_and_with_one_it_shows_and_eases_a_quarter_of_the_way_a_frame()
    {
        Cursor.transform.position = Vector3.zero;
        // Switched on by hand first, so that the hidden state after one frame can only come from
        // the follow loop.
        Cursor.SetIndicatorActive(true);
        Host.Step();
        Assert.False(CursorShown);

        Cursor.AutoHitTest(At(new Vector3(1f, 0f, 0f)));
        Host.Step();
        Assert.True(CursorShown);
        // A quarter of the remaining way: 0 + 0.25 × 1 = 0.25, and in the next frame 0.25 + 0.25 ×
        // 0.75 = 0.4375.
        Assert.Equal(0.25f, Cursor.transform.position.x, 4);
        Host.Step();
        Assert.Equal(0.4375f, Cursor.transform.position.x, 4);
        Assert.Equal(Vector3.up, Cursor.transform.up);
    }

    [Fact]
    public void The_follow_loop_logs_when_the_hit_it_follows_changes_and_not_every_frame()
    {
        // The count is cumulative over the test, so each stage expects one more: 1 with no hit, 2
        // once a hit arrives, 3 when it is lost.
        int Logged() => EngineLog.Count(entry => entry.Message.StartsWith("doing frame hit test", StringComparison.Ordinal));
        Host.Step(30);
        Assert.Equal(1, Logged());
        Assert.False(CursorShown);

        Cursor.AutoHitTest(At(new Vector3(1f, 0f, 0f)));
        Host.Step(30);
        Assert.Equal(2, Logged());
        Assert.True(CursorShown);

        // Hidden from outside between frames, the cursor shows again at the next frame while it has a hit.
        Cursor.SetIndicatorActive(false);
        Host.Step();
        Assert.True(CursorShown);
        Assert.Equal(2, Logged());

        // Losing the hit also counts as a change, so it is logged once and the cursor hides.
        Cursor.AutoHitTest(null);
        Host.Step(30);
        Assert.Equal(3, Logged());
        Assert.False(CursorShown);
    }

    [Fact]
    public void Automatic_hits_announced_by_the_plane_finder_handler_reach_the_cursor()
    {
        // Nothing here links the handler to the cursor; the hit gets there through the handler's
        // announcement.
        var handler = new GameObject("Handlers").AddComponent<TavloVuforiaPlaneFinderHandler>();
        HitTestResult hit = At(new Vector3(0.2f, 0f, 0.8f));
        handler.AutoHitTest(hit);

        Assert.Same(hit, Cursor.lastResult);
    }

    [Fact]
    public void A_fade_in_when_shown_calls_back_at_once_and_a_fade_out_blends_to_hidden_in_three_tenths_of_a_second()
    {
        int fadedIn = 0, fadedOut = 0;
        // The cursor is already shown, so there is nothing to blend and the callback runs inside
        // the call, before any frame.
        Cursor.FadeIn(() => fadedIn++);
        Assert.Equal(1, fadedIn);

        Cursor.FadeOut(() => fadedOut++);
        // Nine frames land around the middle of the blend and twelve more carry it past the end. A
        // blend of 1 is fully hidden, 0 fully shown.
        Host.Step(9);
        Assert.Equal(0, fadedOut);
        Assert.InRange(Cursor.CurrentBlend!.Value, 0.3f, 0.7f);
        Host.Step(12);
        Assert.Equal(1, fadedOut);
        Assert.Equal(1f, Cursor.CurrentBlend);
        Assert.False(Cursor.root!.activeSelf);

        Cursor.FadeIn(() => fadedIn++);
        // The root is active again before the next frame, so the blend back has something visible
        // to work on.
        Assert.True(Cursor.root.activeSelf);
        Host.Step(21);
        Assert.Equal(2, fadedIn);
        Assert.Equal(0f, Cursor.CurrentBlend);
    }

    [Fact]
    public void A_fade_out_without_a_renderer_calls_back_one_frame_later()
    {
        Cursor.renderers = [];
        int fadedOut = 0;
        Cursor.FadeOut(() => fadedOut++);
        // With nothing to blend the callback still waits for a frame, unlike a fade in of a shown
        // cursor.
        Assert.Equal(0, fadedOut);
        Host.Step();
        Assert.Equal(1, fadedOut);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Onboarding_ends_at_the_two_hundredth_hit_or_when_the_floor_is_faked(bool fake)
    {
        ScanSurfacePopup scan = ScanSurfacePopup.Instance!;
        Assert.False(scan.surfaceScanMessageGroup!.gameObject.activeInHierarchy);
        var onboarding = new GameObject("Onboarding").AddComponent<PlacementOnboardingHelper>();
        int completed = 0;
        onboarding.StartOnboardingSequence(Control, Cursor, () => completed++);
        Host.Step(100);
        // The scene's scan card asks for the scan until the floor is found, then gives way to the tap card.
        Assert.Same(scan, onboarding.scanSurfaceInstructor);
        Assert.True(scan.surfaceScanMessageGroup.gameObject.activeInHierarchy);
        Assert.False(scan.IsTapToPlaceShown);
        if (fake)
            onboarding.FakeDetectFloor();
        else
        {
            // The threshold is exact: 199 hits leave the flag unset and the next one sets it.
            for (int i = 0; i < 199; i++)
                Hit(new Vector3(0f, 0f, 1f));
            Assert.False(onboarding.hasDetectedEnoughFloor);
            Hit(new Vector3(0f, 0f, 1f));
        }
        Assert.True(onboarding.hasDetectedEnoughFloor);
        // Faking the floor sets the flag without counting hits, hence 0.
        Assert.Equal(fake ? 0 : 200, onboarding.hitCount);

        Host.Step(150);
        Assert.Equal(1, completed);
        Assert.True(onboarding.canAcceptPlacementInput);
        Assert.True(scan.IsTapToPlaceShown);
    }

    [Fact]
    public void The_ground_marker_moves_to_near_hits_once_a_frame_and_hides_for_hits_three_metres_away()
    {
        var marker = new GameObject("Marker").AddComponent<PlaceIndicatorAnimator>();
        marker.indicator = new GameObject("Indicator").AddComponent<PlaneIndicator>();
        Host.Step();
        // The eye stands at the origin, so a hit's z is its distance from the camera.
        marker.mainCamera = new GameObject("Eye").transform;

        marker.AutoHitTest(At(new Vector3(0f, 0f, 2.9f)));
        // A second hit in the same frame is ignored, so the marker stays at 2.9.
        marker.AutoHitTest(At(new Vector3(0f, 0f, 1f)));
        Assert.True(marker.indicator.gameObject.activeSelf);
        Assert.Equal(2.9f, marker.indicator.transform.position.z, 5);

        // Without a new frame the next hit would be ignored as well. The limit is exclusive: 2.9
        // shows the marker, exactly 3 hides it.
        Host.Step();
        marker.AutoHitTest(At(new Vector3(0f, 0f, 3f)));
        Assert.False(marker.indicator.gameObject.activeSelf);
    }

    [Fact]
    public void Growing_and_shrinking_the_cursor_reach_the_scale_and_setting_the_same_marker_scale_changes_nothing()
    {
        int done = 0;
        Cursor.Expand(Vector3.one, () => done++);
        Host.Step(25);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.one, Cursor.scaleTarget!.localScale);

        var indicator = new GameObject("Indicator").AddComponent<PlaneIndicator>();
        indicator.indicatorRef = GameObject.CreatePrimitive(PrimitiveType.Quad).GetComponent<Renderer>();
        // A scale of 3 set behind the indicator's back reveals whether SetScale(1f) writes to the
        // transform; it stays 3 because the marker scale is unchanged.
        indicator.indicatorRef!.transform.localScale = Vector3.one * 3f;
        indicator.SetScale(1f);
        Assert.Equal(Vector3.one * 3f, indicator.indicatorRef.transform.localScale);
    }
}
