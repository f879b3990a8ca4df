/*
 * Checks which graphics a screen point hits and in what order, using the tree helpers to build
 * canvases and cast rays. The overlay tests vary one cause at a time, such as sibling order,
 * canvas sorting, masks, groups, pixel alpha or facing, and compare the names of the hits from
 * front to back. The world canvas test sends the ray through a camera and puts a collider in its
 * way. Where a check depends on clipping or on the world canvas, the canvases are updated or a
 * frame is stepped first.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.UI.EventTests;

public class GraphicRaycasterTests : EngineTest
{
    [Fact]
    public void Overlapping_graphics_are_found_frontmost_first_and_targets_can_opt_out()
    {
        var canvas = NewCanvas();
        var back = Add<Image>("Back", canvas, 0f, 0f, 200f, 200f);
        var front = Add<Image>("Front", canvas, 20f, 0f, 200f, 200f);
        var child = Add<Image>("Child", back, 0f, 0f, 50f, 50f);

        // Drawing goes Back, its child, then Front, since a child is drawn after its parent but
        // before the parent's next sibling. Hits come in the reverse of that order.
        Assert.Equal(new[] { "Front", "Child", "Back" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
        // Back spans -100 to 100, Front -80 to 120 and Child -25 to 25, so x = -90 lies on Back
        // alone.
        Assert.Equal(new[] { "Back" }, Names(RaycastAll(ScreenPoint(-90f, 0f))));

        front.raycastTarget = false;
        // Being the first sibling only orders Child among the children of Back; it is still drawn
        // over its parent and so is hit before it.
        child.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "Child", "Back" }, Names(RaycastAll(ScreenPoint(0f, 0f))));

        // Front is now drawn before the whole Back branch, so it moves from first hit to last.
        front.transform.SetAsFirstSibling();
        front.raycastTarget = true;
        Assert.Equal(new[] { "Child", "Back", "Front" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
        // This disables only the Image component. The object stays active, so its child can still
        // be hit.
        back.enabled = false;
        Assert.Equal(new[] { "Child", "Front" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first()
    {
        var low = NewCanvas("Low", 0);
        var high = NewCanvas("High", 5);
        // OnHigh is created before OnLow, so the expected order can only come from the sorting
        // order, not from the later graphic winning.
        Add<Image>("OnHigh", high, 0f, 0f, 100f, 100f);
        Add<Image>("OnLow", low, 0f, 0f, 100f, 100f);

        Assert.Equal(new[] { "OnHigh", "OnLow" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Masks_stop_raycasts_outside_them(bool rectangleMask)
    {
        var canvas = NewCanvas();
        var viewport = Add<Image>("Viewport", canvas, 0f, 0f, 100f, 100f);
        if (rectangleMask) viewport.gameObject.AddComponent<RectMask2D>();
        else viewport.gameObject.AddComponent<Mask>();
        Add<Image>("Content", viewport, 0f, 0f, 300f, 300f);
        // No frame is stepped in this test, so the canvases are brought up to date by hand before
        // the rays are cast.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new[] { "Content", "Viewport" }, Names(RaycastAll(ScreenPoint(10f, 10f))));
        // Content spans -150 to 150 and would be hit at x = 120, but the viewport ends at 50, so
        // the mask has to reject the point.
        Assert.Empty(RaycastAll(ScreenPoint(120f, 0f)));
    }

    [Fact]
    public void A_child_scrolled_wholly_out_of_a_rectangle_mask_is_culled()
    {
        var canvas = NewCanvas();
        var viewport = Add<RectMask2D>("Viewport", canvas, 0f, 0f, 100f, 100f);
        var cell = Add<Image>("Cell", viewport, 0f, 0f, 50f, 50f);
        // Culling and the clip rectangle are set during the canvas update, so the flags are read
        // only after a frame.
        host.Step();
        Assert.False(cell.culled);
        Assert.True(cell.hasClipRect);

        // The cell now spans 275 to 325 vertically, wholly above the viewport's top edge at 50.
        cell.rectTransform.anchoredPosition = new Vector2(0f, 300f);
        host.Step();
        Assert.True(cell.culled);
    }

    [Fact]
    public void Canvas_groups_block_raycasts_unless_a_group_below_ignores_its_parents()
    {
        var canvas = NewCanvas();
        var panel = Add<Image>("Panel", canvas, 0f, 0f, 200f, 200f);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var inner = Add<Image>("Inner", panel, 0f, 0f, 100f, 100f);

        // The group sits on Panel but also governs Inner below it, so neither is hit.
        group.blocksRaycasts = false;
        Assert.Empty(RaycastAll(ScreenPoint(0f, 0f)));

        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        // Inner stops listening to the group on Panel, and its own group still blocks raycasts, so
        // it alone comes back.
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(new[] { "Inner" }, Names(RaycastAll(ScreenPoint(0f, 0f))));

        // No enabled group turns raycasts off any more, so both graphics are hit even though Inner
        // listens to its parents again.
        group.blocksRaycasts = true;
        group.enabled = false;
        innerGroup.ignoreParentGroups = false;
        Assert.Equal(new[] { "Inner", "Panel" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
    }

    [Fact]
    public void Alpha_hit_test_lets_the_pointer_through_transparent_sprite_pixels()
    {
        var texture = new Texture2D(2, 1);
        // The left pixel is transparent and the right one opaque. Stretched over a 100 wide image,
        // they meet at x = 0.
        texture.SetPixel(0, 0, new Color(1f, 1f, 1f, 0f));
        texture.SetPixel(1, 0, Color.white);
        texture.Apply();
        var image = Add<Image>("Image", NewCanvas(), 0f, 0f, 100f, 50f);
        image.sprite = Sprite.Create(texture, new Rect(0f, 0f, 2f, 1f), new Vector2(0.5f, 0.5f));
        image.alphaHitTestMinimumThreshold = 0.5f;

        // x = -40 is a tenth of the way across and falls on the left pixel, whose alpha 0 is under
        // the threshold of 0.5; x = 40 falls on the opaque one.
        Assert.Empty(RaycastAll(ScreenPoint(-40f, 0f)));
        Assert.Equal(new[] { "Image" }, Names(RaycastAll(ScreenPoint(40f, 0f))));
    }

    [Fact]
    public void Reversed_graphics_are_skipped_unless_allowed()
    {
        var canvas = NewCanvas();
        var image = Add<Image>("Flipped", canvas, 0f, 0f, 100f, 100f);
        // Half a turn about the vertical axis makes the image face away, while its rectangle still
        // covers the centre. Only the check for reversed graphics can reject the hit.
        image.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);

        Assert.Empty(RaycastAll(ScreenPoint(0f, 0f)));
        canvas.GetComponent<GraphicRaycaster>()!.ignoreReversedGraphics = false;
        Assert.Equal(new[] { "Flipped" }, Names(RaycastAll(ScreenPoint(0f, 0f))));
    }
}

public class WorldCanvasRaycastTests : EngineTest
{
    [Fact]
    public void A_world_canvas_is_hit_through_its_camera_unless_a_collider_in_front_blocks_it()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var canvas = NewCanvas("World");
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        var rect = (RectTransform)canvas.transform;
        rect.sizeDelta = new Vector2(400f, 400f);
        rect.position = new Vector3(0f, 0f, 10f);
        // At this scale the 400 unit canvas is 4 world units wide, 10 units in front of the
        // camera.
        rect.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        Add<Image>("Panel", canvas, 0f, 0f, 400f, 400f);
        host.Step();

        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var hits = RaycastAll(centre);
        Assert.Equal(new[] { "Panel" }, Names(hits));
        // The hit distance counts from the near clip plane, not from the camera, so it is 10 less
        // the near distance, while the world position lies at the full depth of 10.
        Assert.Equal(10f - camera.nearClipPlane, hits[0].distance, 3);
        Assert.Equal(10f, hits[0].worldPosition.z, 3);

        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        wall.transform.position = new Vector3(0f, 0f, 5f);
        // The wall at depth 5 stands before the panel but doesn't matter until blockingObjects
        // includes 3D colliders.
        Assert.Equal(new[] { "Panel" }, Names(RaycastAll(centre)));
        canvas.GetComponent<GraphicRaycaster>()!.blockingObjects = GraphicRaycaster.BlockingObjects.ThreeD;
        Assert.Empty(RaycastAll(centre));
    }
}
