/*
 * Checks that rectangle masks and graphic masks find the elements below them, hand them a clip
 * rectangle and refuse raycasts outside their area. FakeGraphic registers itself with the nearest
 * clipper and stores what it receives, and the tests compare those fields after a frame. Trees
 * hang under a canvas made by Canvas(), whose size is set to 1000 by 800. Clip rectangles are in
 * the canvas's space with the origin in its middle, while raycasts use screen points, so screen
 * (500, 400) is canvas (0, 0).
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Rect = Tavlo.Engine.Mathematics.Rect;

namespace Tavlo.Engine.Tests.UI.Layout;

public class MaskTests : EngineTest
{
    /// <summary>Stands in for a maskable graphic: finds its clipper and records what it is told.</summary>
    sealed class FakeGraphic : EventSystems.UIBehaviour, IClippable, IMaskable
    {
        public IRectClipper? clipper;
        public Rect clipRect;
        public bool clipValid;
        public bool culled;
        public int maskingRecalculated;

        public RectTransform rectTransform => (RectTransform)transform;

        protected override void OnEnable() => RecalculateClipping();

        /// <summary>
        /// Leaves the clipper so that a disabled graphic is no longer among the elements it
        /// updates.
        /// </summary>
        protected override void OnDisable()
        {
            clipper?.RemoveClippable(this);
            clipper = null;
        }

        protected override void OnTransformParentChanged() => RecalculateClipping();

        /// <summary>
        /// Moves the registration from the old clipper to the one found now. An inactive graphic
        /// looks for none, and an unchanged result returns early, so that it is not removed and
        /// added again.
        /// </summary>
        public void RecalculateClipping()
        {
            var found = isActiveAndEnabled ? MaskUtilities.GetClipperForClippable(this) : null;
            if (ReferenceEquals(found, clipper)) return;
            clipper?.RemoveClippable(this);
            clipper = found;
            clipper?.AddClippable(this);
        }

        /// <summary>
        /// Without a valid clip rectangle nothing is culled, whatever the rectangle holds.
        /// </summary>
        public void Cull(Rect rect, bool validRect) => culled = validRect && !rect.Overlaps(OwnRect());

        public void SetClipRect(Rect value, bool validRect)
        {
            clipRect = value;
            clipValid = validRect;
        }

        public void SetClipSoftness(Vector2 clipSoftness) { }

        public void RecalculateMasking() => maskingRecalculated++;

        /// <summary>
        /// Gives the graphic's bounds in root canvas space, the space of the clip rectangles, so
        /// that Cull can compare the two. Corners 0 and 2 are the lower left and the upper right.
        /// </summary>
        Rect OwnRect()
        {
            var corners = new Vector3[4];
            rectTransform.GetWorldCorners(corners);
            var canvas = MaskUtilities.FindRootCanvas(rectTransform)!.transform;
            var min = canvas.InverseTransformPoint(corners[0]);
            var max = canvas.InverseTransformPoint(corners[2]);
            return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
        }
    }

    RectTransform canvas = null!;

    /// <summary>
    /// The screen size is set before the frame runs, so that the canvas has taken it over by the
    /// time children are added.
    /// </summary>
    RectTransform Canvas()
    {
        var go = new GameObject("canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        Screen.SetSize(1000, 800);
        host.Step();
        return (RectTransform)go.transform;
    }

    [Fact]
    public void A_rect_mask_clips_its_children_to_its_padded_rectangle_cut_by_outer_masks()
    {
        canvas = Canvas();
        var viewport = Rect("viewport", canvas, 400, 300);
        var mask = viewport.gameObject.AddComponent<RectMask2D>();
        mask.padding = new Vector4(10, 20, 30, 40);
        var item = Rect("item", viewport, 50, 50);
        var graphic = item.gameObject.AddComponent<FakeGraphic>();
        host.Step();
        Assert.Same(mask, graphic.clipper);
        Assert.True(graphic.clipValid);
        // The padding is left, bottom, right, top. The viewport spans -200..200 by -150..150,
        // which leaves -190..170 by -130..110.
        AssertRect(new Rect(-190, -130, 360, 240), graphic.clipRect);
        Assert.False(graphic.culled);

        var inner = Rect("inner", viewport, 100, 100);
        inner.anchoredPosition = new Vector2(150, 0);
        inner.gameObject.AddComponent<RectMask2D>();
        var deep = Rect("deep", inner, 20, 20);
        var deepGraphic = deep.gameObject.AddComponent<FakeGraphic>();
        host.Step();
        // The inner mask spans x 100..200, but the outer one ends at 170 after its padding, so 70
        // of the width remains.
        AssertRect(new Rect(100, -50, 70, 100), deepGraphic.clipRect);

        // At x 1000 the item lies wholly outside the viewport, whose right edge is at 200 without
        // padding.
        item.anchoredPosition = new Vector2(1000, 0);
        mask.padding = Vector4.zero;
        host.Step();
        Assert.True(graphic.culled);

        // Disabling the mask releases its graphics at once, before any frame. The deep graphic
        // needs the next frame, after which the inner mask alone decides its rectangle.
        mask.enabled = false;
        Assert.Null(graphic.clipper);
        Assert.False(graphic.clipValid);
        host.Step();
        AssertRect(new Rect(100, -50, 100, 100), deepGraphic.clipRect);
    }

    [Fact]
    public void Masks_refuse_raycasts_outside_their_rectangle()
    {
        canvas = Canvas();
        var viewport = Rect("viewport", canvas, 400, 300);
        var rectMask = viewport.gameObject.AddComponent<RectMask2D>();
        // Padding of 100 on the right moves that edge from 200 to 100. Screen x 650 is canvas x
        // 150, inside the viewport but outside the padded area.
        rectMask.padding = new Vector4(0, 0, 100, 0);
        Assert.True(rectMask.IsRaycastLocationValid(new Vector2(500, 400), null));
        // Canvas (-199, -149), just inside the lower left corner.
        Assert.True(rectMask.IsRaycastLocationValid(new Vector2(301, 251), null));
        Assert.False(rectMask.IsRaycastLocationValid(new Vector2(650, 400), null));
        Assert.False(rectMask.IsRaycastLocationValid(new Vector2(500, 560), null));
        // A disabled mask blocks nothing, so the point refused before is now accepted.
        rectMask.enabled = false;
        Assert.True(rectMask.IsRaycastLocationValid(new Vector2(500, 560), null));

        var panel = Rect("panel", canvas, 100, 100);
        var mask = panel.gameObject.AddComponent<Mask>();
        // Without a graphic the mask does not count as enabled for masking, yet it still limits
        // raycasts to its rectangle: x 560 is 60 from the middle of a panel that reaches 50.
        Assert.False(mask.MaskEnabled());
        Assert.True(mask.IsRaycastLocationValid(new Vector2(500, 400), null));
        Assert.False(mask.IsRaycastLocationValid(new Vector2(560, 400), null));
    }

    [Fact]
    public void A_graphic_mask_clips_like_its_rectangle_once_it_has_a_graphic()
    {
        canvas = Canvas();
        var panel = Rect("panel", canvas, 200, 100);
        var mask = panel.gameObject.AddComponent<Mask>();
        var child = Rect("child", panel, 10, 10);
        var graphic = child.gameObject.AddComponent<FakeGraphic>();
        // A mask with no graphic beside it is passed over in the search for a clipper.
        Assert.Null(graphic.clipper);

        var shape = panel.gameObject.AddComponent<FakeGraphic>();
        Assert.True(mask.MaskEnabled());
        // Switching the mask off and on makes the child search again, now that the panel has a
        // graphic.
        mask.enabled = false;
        mask.enabled = true;
        Assert.Same(mask, graphic.clipper);
        Assert.True(shape.maskingRecalculated > 0);
        host.Step();
        AssertRect(new Rect(-100, -50, 200, 100), graphic.clipRect);

        var before = shape.maskingRecalculated;
        mask.showMaskGraphic = false;
        // Hiding the mask's own graphic must tell it to recalculate exactly once.
        Assert.Equal(before + 1, shape.maskingRecalculated);
    }
}
