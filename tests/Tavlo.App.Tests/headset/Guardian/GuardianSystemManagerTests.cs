/*
 * Tests the guardian: a cylinder wall around the dock and a black overlay that depends on how far
 * the viewer camera stands from the centre. Inside the wall a fade amount grows with the
 * horizontal distance, goes to the wall material and is broadcast when it changes, and the overlay
 * moves towards 0.8 times that amount. The expected numbers fit a fade that starts 0.5 out and is
 * full at the radius of 1. Tests enable the guardian, move the camera with Stand and step the host
 * so that the overlay can catch up.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Guardian;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Guardian;

/// <summary>The guardian with its wall material, centred at the origin's dock, and an AR viewer camera carrying the black overlay.</summary>
public sealed class GuardianSystemManagerTests : EngineCoreTest
{
    private readonly GuardianSystemManager guardian;
    private readonly Camera viewer;
    private readonly CanvasGroup overlay;
    private readonly Material wall;
    private readonly List<float> fades = new();

    public GuardianSystemManagerTests()
    {
        // Clears listeners left by other tests before this one adds its own, so the fades list
        // gets only what this guardian sends.
        TavloMessenger.ResetForTests();
        TavloMessenger.AddListener<float>(GuardianSystemManager.FadeChangedEvent, fades.Add);
        viewer = new GameObject("AR Viewer Camera").AddComponent<Camera>();
        GuardianCamera guardianCamera = viewer.gameObject.AddComponent<GuardianCamera>();
        guardianCamera.guardianCam = viewer;
        overlay = new GameObject("Overlay").AddComponent<CanvasGroup>();
        overlay.alpha = 0f;
        guardianCamera.blackScreen = overlay;
        wall = new Material(Shader.Find("Custom/Fade")!);
        var holder = new GameObject("Guardian");
        // The holder stays inactive while the component is added and its fields are filled, so the
        // guardian's start-up runs with the wall material and camera already set.
        holder.SetActive(false);
        guardian = holder.AddComponent<GuardianSystemManager>();
        guardian.useGuardianSystem = true;
        guardian.guardianWallMaterial = wall;
        guardian.arViewerCamera = () => viewer;
        holder.SetActive(true);
        Host.Step();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    private void Stand(float x, float y, float z) => viewer.transform.position = new Vector3(x, y, z);

    [Fact]
    public void The_cylinder_has_radius_1_and_height_3_hidden_without_its_collider_and_stands_below_the_dock()
    {
        GameObject cylinder = guardian.CylinderObject!;
        Assert.Equal(GuardianSystemManager.CylinderName, cylinder.name);
        // Width and depth are twice the radius: radius 1 gives 2, and radius 2 gives 4 further
        // down. The height of 3 does not change with the radius.
        Assert.Equal(new Vector3(2f, 3f, 2f), cylinder.transform.localScale);
        Assert.False(cylinder.activeSelf);
        Assert.False(cylinder.GetComponent<Collider>()!.enabled);
        Assert.Same(wall, cylinder.GetComponent<MeshRenderer>()!.sharedMaterial);

        guardian.UpdatePosition(new Vector3(1f, 1.6f, -2f));
        // The centre lies 1.5, half the height, below the dock: 1.6 - 1.5 = 0.1.
        Assert.True(Vector3.Distance(new Vector3(1f, 0.1f, -2f), cylinder.transform.position) < 1e-5f);
        guardian.UpdateRadius(2f);
        Assert.Equal(new Vector3(4f, 3f, 4f), cylinder.transform.localScale);
    }

    [Fact]
    public void With_the_guardian_unused_nothing_shows_and_no_fade_runs()
    {
        guardian.useGuardianSystem = false;
        guardian.EnableGuardianSystem();
        // At 0.9 an active guardian would darken the overlay to 0.64, so the zeros below come from
        // the switch and not from the distance.
        Stand(0.9f, 0f, 0f);
        Host.Step(3);

        Assert.False(guardian.CylinderObject!.activeSelf);
        Assert.Empty(fades);
        Assert.Equal(0f, overlay.alpha);
    }

    [Fact]
    public void Three_quarters_of_a_metre_out_the_fade_is_a_half_and_the_overlay_reaches_0_4()
    {
        guardian.EnableGuardianSystem();
        Assert.True(guardian.CylinderObject!.activeSelf);
        Assert.True(guardian.IsActive);
        Stand(0.75f, 1.6f, 0f);
        // Longer than the 0.3 s the overlay takes, so its alpha has settled: fade (0.75 - 0.5) /
        // 0.5 = 0.5, and overlay 0.8 x 0.5 = 0.4.
        Host.StepSeconds(0.4f, 1f / 60f);

        Assert.Equal(0.5f, guardian._fadeAmount, 4);
        Assert.Equal(0.5f, wall.GetFloat(GuardianSystemManager.FadeProperty), 4);
        Assert.Equal(0.4f, overlay.alpha, 3);
        Assert.Equal([0.5f], fades.Select(fade => MathF.Round(fade, 4)));
    }

    [Fact]
    public void Moving_up_and_down_changes_nothing_and_an_unchanged_fade_is_not_sent_again()
    {
        guardian.EnableGuardianSystem();
        // Stands out along z instead of x, with the same result: the distance counts in the
        // horizontal plane and height is left out.
        Stand(0f, 1.6f, 0.75f);
        Host.Step(2);
        Stand(0f, 3f, 0.75f);
        Host.Step(2);
        Stand(0f, -1f, 0.75f);
        Host.Step(2);

        Assert.Single(fades);
        Assert.Equal(0.5f, guardian._fadeAmount, 4);
    }

    [Fact]
    public void At_the_wall_the_overlay_fades_away_over_0_3_seconds_and_back_in_when_the_user_steps_back()
    {
        guardian.EnableGuardianSystem();
        Stand(0.75f, 0f, 0f);
        Host.Step(2);
        // Outside the wall the fade stays capped at 1, but the overlay goes to 0 instead of its
        // darkest value.
        Stand(1.5f, 0f, 0f);
        Host.StepSeconds(0.15f, 1f / 60f);
        // Read about halfway through the change, so a wide range is enough to show that it fades
        // and does not jump.
        Assert.InRange(overlay.alpha, 0.05f, 0.35f);
        Host.StepSeconds(0.2f, 1f / 60f);
        Assert.Equal(0f, overlay.alpha);
        Assert.Equal(1f, guardian._fadeAmount);

        Stand(0.9f, 0f, 0f);
        Host.StepSeconds(0.4f, 1f / 60f);
        // At 0.9 the fade is (0.9 - 0.5) / 0.5 = 0.8, and the overlay takes 0.8 of that, 0.64.
        Assert.Equal(0.8f * 0.8f, overlay.alpha, 3);
    }

    [Fact]
    public void Switching_the_guardian_off_hides_the_wall_clears_its_fade_and_stops_the_camera()
    {
        guardian.EnableGuardianSystem();
        Stand(0.75f, 0f, 0f);
        Host.Step(2);

        guardian.DisableGuardianSystem();
        // This move would change the fade if the guardian were still running, so the single
        // recorded fade shows that updates have stopped.
        Stand(0.9f, 0f, 0f);
        Host.Step(2);

        Assert.False(guardian.IsActive);
        Assert.False(guardian.CylinderObject!.activeSelf);
        Assert.Equal(0f, wall.GetFloat(GuardianSystemManager.FadeProperty));
        Assert.False(viewer.enabled);
        Assert.Single(fades);
    }

    [Fact]
    public void A_mirrored_texture_turns_rows_upside_down()
    {
        // Each pixel gets its own colour, red from x and green from y (0, 0.5 or 1), so a swapped
        // row or column cannot pass unnoticed. Row y must land in row 2 - y with x unchanged, so
        // (1, 2) goes to (1, 0).
        var source = new Texture2D(2, 3);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 2; x++)
                source.SetPixel(x, y, new Color(x, y / 2f, 0f, 1f));
        }

        Texture2D mirrored = GuardianSystemManager.MirrorVertically(source);

        Assert.Equal(source.GetPixel(1, 2), mirrored.GetPixel(1, 0));
        Assert.Equal(source.GetPixel(0, 0), mirrored.GetPixel(0, 2));
    }
}
