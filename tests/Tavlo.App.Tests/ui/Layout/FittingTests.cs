/*
 * Covers two components that size a rect: ReferenceFitter, which fits it to another rect when
 * PerformFit is called, and RectTransformSizeLimiter, which pads and clamps it as frames pass. The
 * fitter keeps the shape it finds when it is added, so in its tests the order of setting a size or
 * sprite and adding the component decides the result. The limiter is set up first and then given a
 * frame with Host.Step.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Layout;

public sealed class FittingTests : EngineCoreTest
{
    /// <summary>
    /// The size is the sizeDelta only because the anchors are left together; a test that spreads
    /// them sets sizeDelta again. A null parent leaves the rect at the root.
    /// </summary>
    private static RectTransform Rect(string name, Transform? parent, Vector2 size)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent != null)
            rect.SetParent(parent, false);
        rect.sizeDelta = size;
        return rect;
    }

    [Theory]
    [InlineData(ReferenceFitType.MatchWidth, 400f, 400f)]
    [InlineData(ReferenceFitType.MatchHeight, 100f, 100f)]
    [InlineData(ReferenceFitType.MatchWidthKeepAspectRatio, 400f, 200f)]
    [InlineData(ReferenceFitType.MatchHeightKeepAspectRatio, 200f, 100f)]
    public void A_reference_fitter_squares_its_rect_or_keeps_the_shape_it_had_when_created(ReferenceFitType type, float width, float height)
    {
        RectTransform root = Rect("Root", null, new Vector2(1000f, 1000f));
        RectTransform reference = Rect("Reference", root, new Vector2(400f, 100f));
        RectTransform own = Rect("Cover", root, new Vector2(60f, 30f));
        var fitter = own.gameObject.AddComponent<ReferenceFitter>();
        // Changed after the fitter was added, so it must not count: the kept shape is 60 by 30, or
        // 2 to 1. Matching width 400 then gives height 200, matching height 100 gives width 200,
        // and the plain matches use one length for both sides.
        own.sizeDelta = new Vector2(10f, 90f);
        fitter.fitReference = reference;
        fitter.SetReferenceFitType(type);

        fitter.PerformFit();

        Assert.Equal(new Vector2(width, height), own.rect.size);
    }

    [Fact]
    public void The_kept_shape_is_the_sprite_s_at_creation_and_a_sprite_set_later_changes_nothing()
    {
        RectTransform root = Rect("Root", null, new Vector2(1000f, 1000f));
        RectTransform reference = Rect("Reference", root, new Vector2(300f, 300f));
        RectTransform own = Rect("Cover", root, new Vector2(50f, 50f));
        var image = own.gameObject.AddComponent<TavloImage>();
        var wide = new Texture2D(40, 10);
        // Must come before the fitter is added. The sprite's 4 to 1 shape wins over the square
        // rect, so width 300 gives height 75.
        image.sprite = Sprite.Create(wide, new Rect(0f, 0f, 40f, 10f), Vector2.zero);
        var fitter = own.gameObject.AddComponent<ReferenceFitter>();
        fitter.fitReference = reference;
        fitter.fitType = ReferenceFitType.MatchWidthKeepAspectRatio;
        // A 1 to 4 sprite set too late to count; with its shape the height would be 1200.
        image.sprite = Sprite.Create(new Texture2D(10, 40), new Rect(0f, 0f, 10f, 40f), Vector2.zero);

        fitter.PerformFit();

        Assert.Equal(new Vector2(300f, 75f), own.rect.size);
    }

    [Fact]
    public void A_fitter_without_a_shape_to_keep_leaves_its_rect_alone()
    {
        RectTransform root = Rect("Root", null, new Vector2(1000f, 1000f));
        RectTransform reference = Rect("Reference", root, new Vector2(300f, 300f));
        // A zero size has no ratio to keep, and the 20 by 20 given after creation is not taken up
        // as one either.
        RectTransform own = Rect("Cover", root, Vector2.zero);
        var fitter = own.gameObject.AddComponent<ReferenceFitter>();
        own.sizeDelta = new Vector2(20f, 20f);
        fitter.fitReference = reference;
        fitter.fitType = ReferenceFitType.MatchHeightKeepAspectRatio;

        fitter.PerformFit();

        Assert.Equal(new Vector2(20f, 20f), own.rect.size);
    }

    /// <summary>
    /// The rect starts at 600 by 200. Row one cuts both sides to their maximum; row two leaves the
    /// width and raises the height to 300. In the last two rows one axis has its minimum above its
    /// maximum, and then the other axis is left unclamped too, though it is over its own limit.
    /// </summary>
    [Theory]
    // minimum width, maximum width, minimum height, maximum height, the size afterwards
    [InlineData(100f, 300f, 50f, 120f, 300f, 120f)]
    [InlineData(500f, 900f, 300f, 400f, 600f, 300f)]
    [InlineData(400f, 300f, 50f, 120f, 600f, 200f)]
    [InlineData(100f, 300f, 150f, 120f, 600f, 200f)]
    public void A_limiter_clamps_a_fixed_rect_s_own_size_and_changes_nothing_when_a_minimum_exceeds_its_maximum(
        float minWidth, float maxWidth, float minHeight, float maxHeight, float width, float height)
    {
        RectTransform root = Rect("Root", null, new Vector2(1000f, 1000f));
        RectTransform own = Rect("Panel", root, new Vector2(600f, 200f));
        var limiter = own.gameObject.AddComponent<RectTransformSizeLimiter>();
        limiter.limitAxis = SizeLimitAxis.Both;
        (limiter.minHorizontalLength, limiter.maxHorizontalLength) = (minWidth, maxWidth);
        (limiter.minVerticalLength, limiter.maxVerticalLength) = (minHeight, maxHeight);

        Host.Step(1);

        Assert.Equal(new Vector2(width, height), own.rect.size);
    }

    [Fact]
    public void A_stretched_rect_takes_its_paddings_and_is_clamped_while_a_fixed_one_is_never_collapsed_to_nothing()
    {
        RectTransform root = Rect("Root", null, new Vector2(1000f, 1000f));
        RectTransform stretched = Rect("Stretched", root, Vector2.zero);
        // Anchors spread across the parent's 1000 width make the horizontal size follow the
        // parent, which is when the paddings apply: 1000 - 50 - 150 = 800, under the maximum of
        // 2000.
        stretched.anchorMin = new Vector2(0f, 0.5f);
        stretched.anchorMax = new Vector2(1f, 0.5f);
        stretched.sizeDelta = new Vector2(0f, 100f);
        var limiter = stretched.gameObject.AddComponent<RectTransformSizeLimiter>();
        limiter.limitAxis = SizeLimitAxis.Horizontal;
        (limiter.leftPadding, limiter.rightPadding) = (50f, 150f);
        (limiter.minHorizontalLength, limiter.maxHorizontalLength) = (0f, 2000f);

        Host.Step(1);
        Assert.Equal(800f, stretched.rect.width);
        Assert.Equal(new Vector2(800f, 100f), limiter._currentRectSize);

        // Now the limit is below the padded 800, so the next frame must cut the width to 600.
        limiter.maxHorizontalLength = 600f;
        Host.Step(1);
        Assert.Equal(600f, stretched.rect.width);

        // The same limits on a rect that does not stretch hold it to its own width, not a recorded one.
        RectTransform fixedRect = Rect("Fixed", root, new Vector2(700f, 80f));
        var fixedLimiter = fixedRect.gameObject.AddComponent<RectTransformSizeLimiter>();
        fixedLimiter.limitAxis = SizeLimitAxis.Horizontal;
        (fixedLimiter.minHorizontalLength, fixedLimiter.maxHorizontalLength) = (200f, 600f);
        // The width of 700 is cut to 600, and the height of 80 stays because only the horizontal
        // axis is limited.
        Host.Step(1);
        Assert.Equal(new Vector2(600f, 80f), fixedRect.rect.size);
    }
}
