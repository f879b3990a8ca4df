/*
 * Attaches the guardian overlay to a camera that is moved and turned, then checks the sheet's
 * place, direction and world size.
 */
using Tavlo.App.Headset.Guardian;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes.Headset;

public sealed class GuardianOverlayTests : EngineCoreTest
{
    [Fact]
    public void The_overlay_is_a_metre_wide_sheet_just_ahead_of_a_turned_and_moved_camera()
    {
        var camera = new GameObject("AR Viewer Camera").AddComponent<Camera>();
        // Away from the origin and turned on two axes, so a sheet placed in world space instead of
        // relative to the camera would miss its mark.
        camera.transform.SetPositionAndRotation(new Vector3(1f, 1.4f, -2f), Quaternion.Euler(20f, 90f, 0f));

        GuardianCamera guardian = GuardianOverlay.Attach(camera);
        Host.Step(2);

        var sheet = (RectTransform)guardian.blackScreen!.transform;
        Vector3 expected = camera.transform.position + camera.transform.forward * GuardianOverlay.Distance;
        Assert.True(Vector3.Distance(expected, sheet.position) < 1e-4f, $"the sheet stands at {sheet.position}, not {expected}");
        Assert.True(Vector3.Dot(camera.transform.forward, sheet.forward) > 0.999f);
        // The rect's size times its accumulated scale gives its size in world units.
        Assert.Equal(1f, sheet.rect.width * sheet.lossyScale.x, 3);
        Assert.Equal(1f, sheet.rect.height * sheet.lossyScale.y, 3);
        // Attaching again returns the existing guardian.
        Assert.Same(guardian, GuardianOverlay.Attach(camera));
    }
}
