/*
 * Tests three view components: the skybox helper, the label that follows one transform and faces
 * another, and the canvas that mirrors with the camera feed. Each test sets shared engine or
 * device state, adds the component, triggers it by a call, a step or a broadcast, and reads the
 * resulting material or transform.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Core.ViewHelpers;

public sealed class ViewComponentsTests : EngineCoreTest
{
    /// <summary>
    /// The device profile, flip flag, skybox and messenger are static, so they are reset here to
    /// keep one test's settings and listeners out of the next.
    /// </summary>
    public override void Dispose()
    {
        DeviceProfile.Current = DeviceProfile.Phone;
        DeviceScreenManager.IsFlipped = false;
        RenderSettings.skybox = null;
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_sky_cycles_through_its_textures_and_wraps_after_the_last()
    {
        var sky = new Material(Shader.Find("Skybox/Panoramic")!);
        RenderSettings.skybox = sky;
        Texture2D[] textures = [new Texture2D(2, 2), new Texture2D(2, 2), new Texture2D(2, 2)];
        var helper = new GameObject("Sky").AddComponent<ThreeDModeSkyboxHelper>();
        helper.skyboxTextures.AddRange(textures);

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            helper.CycleSkybox();
            // Records the position of the shown texture in the array; a texture from elsewhere
            // would give -1.
            shown.Add(Array.IndexOf(textures, sky.GetTexture("_MainTex")));
        }
        // The first call already moves on to index 1, so the texture at index 0 appears only after
        // the wrap.
        Assert.Equal(new[] { 1, 2, 0, 1 }, shown);
        Assert.Same(sky, RenderSettings.skybox);

        helper.UpdateSkyboxIntensity(0.4f);
        Assert.Equal(0.4f, sky.GetFloat("_Exposure"));
    }

    [Fact]
    public void Place_and_look_follows_with_the_targets_scale_and_looks_without_roll()
    {
        var follow = new GameObject("Follow").transform;
        follow.position = new Vector3(1f, 0f, 0f);
        // The axes differ to show which one scales the offset: the height of 1 is multiplied by
        // the x scale of 2, not by 5, which gives (1, 2, 0).
        follow.localScale = new Vector3(2f, 5f, 5f);
        var look = new GameObject("Camera").transform;
        look.position = new Vector3(1f, 10f, -20f);
        // The camera is rolled by 30 degrees so that a label copying its rotation would fail the
        // roll check.
        look.rotation = Quaternion.Euler(0f, 0f, 30f);
        var label = new GameObject("Label").AddComponent<PlaceAndLook>();
        label.positionOffset = new Vector3(0f, 1f, 0f);
        label.followTarget = follow;
        label.lookAtTarget = look;
        Host.Step();

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), label.transform.position) < 1e-4f);
        Vector3 towards = (look.position - label.transform.position).normalized;
        Assert.True(Vector3.Dot(towards, label.transform.forward) > 0.9999f);
        float roll = label.transform.eulerAngles.z;
        // Euler angles may wrap, so a tiny negative roll reads as almost 360 and has to be
        // accepted too.
        Assert.True(roll < 1e-3f || roll > 360f - 1e-3f, $"roll {roll}");

        Quaternion kept = label.transform.rotation;
        // With the target at the label's own position there is no direction to look in, and the
        // last rotation must stay.
        look.position = label.transform.position;
        Host.Step();
        Assert.Equal(kept, label.transform.rotation);

        // Without a look target the label stops following as well, so it stays put although the
        // follow target moves.
        label.lookAtTarget = null;
        follow.position = new Vector3(9f, 9f, 9f);
        Host.Step();
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), label.transform.position) < 1e-4f);
    }

    [Fact]
    public void The_canvas_mirrors_only_on_a_chromebook_and_follows_each_feed_flip()
    {
        DeviceScreenManager.IsFlipped = true;
        var phoneCanvas = new GameObject("Phone").AddComponent<CanvasMirrorHelper>();
        Assert.Equal(Quaternion.identity, phoneCanvas.transform.localRotation);
        Assert.Equal(Vector3.one, phoneCanvas.transform.localScale);

        DeviceProfile.Current = DeviceProfile.Chromebook;
        var rotated = new GameObject("Rotated").AddComponent<CanvasMirrorHelper>();
        var scaledObject = new GameObject("Scaled");
        // Kept inactive until both settings are made, so that the mirroring done on activation
        // already uses them.
        scaledObject.SetActive(false);
        var scaled = scaledObject.AddComponent<CanvasMirrorHelper>();
        scaled.UseScaleInstead = true;
        scaled.SetStartScale(0.5f);
        scaledObject.SetActive(true);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 180f, 0f), rotated.transform.localRotation) < 1e-3f);
        // Mirroring by scale negates x only and keeps the start size of 0.5.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0.5f), scaled.transform.localScale);

        // The flag is changed first because the broadcast makes the canvases read it again.
        DeviceScreenManager.IsFlipped = false;
        TavloMessenger.Broadcast(CanvasMirrorHelper.PostFlipFeedEvent);
        Assert.Equal(Quaternion.identity, rotated.transform.localRotation);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), scaled.transform.localScale);
        Assert.Equal(Vector3.one, phoneCanvas.transform.localScale);
    }
}
