/*
 * Covers how a ViewShadow is sized from a collider, fades and hides with altitude, and follows
 * moves and scalings. Most tests build an object, let View.InitializeShadow create the shadow from
 * the registered template, then call the shadow's update methods directly. The collider must have
 * its final size and scale before InitializeShadow, because the resting height and plane size are
 * taken from it there.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Views;

public class ViewShadowTests : SelectionScene
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the template is registered before any of
    /// them creates a shadow or loads the template.
    /// </summary>
    public ViewShadowTests() => ShadowPlaneTemplate.Register();

    /// <summary>
    /// The rows with a raise of zero or more fit a blend of raise times 1.5, capped at 1: 0.33335
    /// gives 0.5, 0.6667 reaches 1, and 2 stays at 1. The 0.4 rows use the same distances, so the
    /// fade range does not shrink with the object. Below the resting place the blend is 1 and the
    /// object is also switched off.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(1f, 0.33335f, 0.5f, true)]
    [InlineData(1f, 0.6667f, 1f, true)]
    [InlineData(1f, 2f, 1f, true)]
    [InlineData(1f, -0.1f, 1f, false)]
    // A scaled copy resting on the floor keeps its full shadow.
    [InlineData(0.4f, 0f, 0f, true)]
    [InlineData(0.4f, 0.6667f, 1f, true)]
    public void The_shadow_fades_with_the_height_above_its_resting_place_and_hides_below_it(float scale, float raise, float blend, bool shown)
    {
        (TestTarget target, TestView view) = PlacedCopy(scale);
        ViewShadow shadow = view.Shadow!;

        target.transform.position += Vector3.up * raise;
        shadow.OnObjectAltitudeChanged(target.transform);

        Assert.Equal(blend, shadow.CurrentBlend, 3);
        Assert.Equal(shown, shadow.gameObject.activeSelf);
    }

    [Fact]
    public void A_box_collider_sizes_the_shadow_by_its_own_footprint_and_any_other_by_its_world_bounds()
    {
        (TestTarget boxTarget, TestView boxView) = CreateObject("Box");
        var box = boxTarget.GetComponent<BoxCollider>()!;
        box.size = new Vector3(2f, 1f, 3f);
        boxTarget.transform.localScale = Vector3.one * 0.5f;
        boxView.InitializeShadow(box);

        (TestTarget sphereTarget, TestView sphereView) = CreateObject("Ball");
        // Removed at once rather than at the next step, so the sphere is the object's only
        // collider when the shadow is made.
        EngineObject.DestroyImmediate(sphereTarget.GetComponent<BoxCollider>()!);
        var sphere = sphereTarget.gameObject.AddComponent<SphereCollider>();
        sphere.radius = 1.5f;
        sphereTarget.transform.localScale = Vector3.one * 2f;
        // World bounds follow the transform only after a sync; without it the sphere could be
        // measured at its old scale.
        Physics.SyncTransforms();
        sphereView.InitializeShadow(sphere);

        // The plane is made under the collider's object, then left at the scene root with its world size.
        Assert.Null(boxView.Shadow!.transform.parent);
        // The longer footprint side counts: 3 × 0.072 × the scale of 0.5 gives 0.108.
        Assert.Equal(3f * 0.072f * 0.5f, boxView.Shadow.transform.lossyScale.x, 4);
        // The world bounds are 2 × 1.5 × 2 = 6 wide, and the object's scale of 2 is then applied
        // to that, giving 0.864.
        Assert.Equal(6f * 0.072f * 2f, sphereView.Shadow!.transform.lossyScale.x, 4);
        // Half of the box's height of 1 at scale 0.5 puts its underside 0.25 below its centre.
        Assert.Equal(-0.25f, boxView.Shadow.transform.position.y, 4);
        // The shadow needs a material of its own, or fading one shadow would change the template
        // and the shadows made from it.
        Assert.NotSame(ShadowMaterialOfTemplate(), boxView.Shadow.shadowMat);
    }

    [Fact]
    public void Moves_and_scalings_carry_the_shadow_along_at_its_resting_height()
    {
        (TestTarget target, TestView view) = PlacedCopy(1f);
        ViewShadow shadow = view.Shadow!;
        float size = shadow.transform.localScale.x;

        target.transform.position = new Vector3(2f, 0.3f, -1f);
        shadow.OnXZPositionUpdated(target.transform);
        shadow.OnScaleUpdated(2f);

        // X and z come from the target, while its new height of 0.3 is ignored and y stays at the
        // underside found when the copy was placed.
        Assert.Equal(new Vector3(2f, -0.5f, -1f), shadow.transform.position);
        Assert.Equal(size * 2f, shadow.transform.localScale.x, 4);
    }

    [Fact]
    public void A_shadow_without_a_collider_ignores_altitude_changes()
    {
        ViewShadow shadow = EngineObject.Instantiate(Resources.Load<GameObject>(View.ShadowTemplateName)!).GetComponent<ViewShadow>()!;
        shadow.InitalizeShadowSize(0f, null);
        // A value other than 0 or 1 is set first, so any blend written by the altitude call would
        // show up.
        shadow.shadowMat!.SetFloat(ViewShadow.BlendProperty, 0.25f);

        shadow.OnObjectAltitudeChanged(5f);

        Assert.Equal(0.25f, shadow.CurrentBlend);
        Assert.True(shadow.gameObject.activeSelf);
    }

    private static (TestTarget Target, TestView View) PlacedCopy(float scale)
    {
        (TestTarget target, TestView view) = CreateObject("Copy", clonedCopy: true);
        target.transform.localScale = Vector3.one * scale;
        Physics.SyncTransforms();
        view.InitializeShadow(target.GetComponent<BoxCollider>());
        return (target, view);
    }

    private static Material? ShadowMaterialOfTemplate() =>
        Resources.Load<GameObject>(View.ShadowTemplateName)!.GetComponentInChildren<Renderer>(true)!.sharedMaterial;
}
