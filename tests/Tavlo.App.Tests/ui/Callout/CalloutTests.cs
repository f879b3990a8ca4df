/*
 * Checks where a callout panel and its tail land relative to a target, and how a nine-slice frame
 * sizes its borders. The constructor builds a 1080 x 1920 screen rectangle with the callout as its
 * child, and tests pass targets as a world-space corner plus a size. Positions are read back in
 * the screen's own coordinates, whose origin is the middle, so x runs from -540 to 540. The frame
 * test builds its own objects and shares only the engine host.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Callout;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Callout;

public class CalloutTests : EngineCoreTest
{
    private const float Width = 1080f;
    private const float Height = 1920f;
    private static readonly Vector2 TargetSize = new(100f, 100f);

    private readonly RectTransform screen;
    private readonly TavloPopupController callout;
    private readonly RectTransform panel;

    public CalloutTests()
    {
        Screen.SetSize((int)Width, (int)Height);
        screen = (RectTransform)new GameObject("Screen", typeof(RectTransform)).transform;
        screen.sizeDelta = new Vector2(Width, Height);
        var holder = new GameObject("Callout", typeof(RectTransform));
        // Kept inactive until the canvas group, panel and tail are assigned, so the controller
        // does not wake without them.
        holder.SetActive(false);
        panel = (RectTransform)holder.transform;
        panel.SetParent(screen, false);
        panel.sizeDelta = new Vector2(400f, 200f);
        callout = holder.AddComponent<TavloPopupController>();
        callout.canvasGroup = holder.AddComponent<CanvasGroup>();
        callout.rectTransform = panel;
        callout.tail = (RectTransform)new GameObject("Tail", typeof(RectTransform)).transform;
        callout.tail.SetParent(panel, false);
        holder.SetActive(true);
    }

    /// <summary>
    /// Turns a wanted middle into the lower left corner that the callout expects: a middle of 0
    /// with a target 100 wide gives x = -50, and y is the target's lower edge.
    /// </summary>
    private Vector3 CornerForMiddle(float middleX, float y = 0f) =>
        screen.TransformPoint(new Vector3(middleX - TargetSize.x / 2f, y, 0f));

    private float LeftEdge => panel.localPosition.x + panel.rect.xMin;

    private float RightEdge => panel.localPosition.x + panel.rect.xMax;

    /// <summary>
    /// The tail is a child of the panel, so its position goes through world space to be comparable
    /// with the target's.
    /// </summary>
    private Vector2 TailInScreen => screen.InverseTransformPoint(callout.tail!.position);

    /// <summary>
    /// The shares are fractions of the screen width from its middle: -0.2 is x = -216 and 0.4 is x
    /// = 432. The panel takes half the width, 540, and sits at the inset of the nearer side or in
    /// the centre.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, "left")]
    [InlineData(0f, "centre")]
    [InlineData(0.4f, "right")]
    public void The_target_middle_decides_the_panel_side(float middleShare, string side)
    {
        callout.SetTarget(0.5f, CornerForMiddle(middleShare * Width), TargetSize, false, screen);

        Assert.Equal(Width / 2f, panel.rect.width, 2);
        switch (side)
        {
            case "left":
                Assert.Equal(-Width / 2f + TavloPopupController.SideInset, LeftEdge, 2);
                break;
            case "right":
                Assert.Equal(Width / 2f - TavloPopupController.SideInset, RightEdge, 2);
                break;
            default:
                Assert.Equal(0f, panel.localPosition.x, 2);
                break;
        }
        Assert.True(callout.IsVisable);
    }

    [Fact]
    public void A_tail_stops_at_the_border_of_a_left_panel_and_reaches_less_far_up()
    {
        const float border = 62f;
        // The furthest left the tail may go: the panel's left edge plus its 62 unit border.
        float stop = -Width / 2f + TavloPopupController.SideInset + border;
        float fullReach = new Vector2(128f * 0.5f, 128f * -0.5f).magnitude;

        // The target's middle lies 23 units beyond the stop. The tail is held at the stop but
        // keeps its distance of about 90.5 from the target, so its height is the other leg of the
        // triangle: sqrt(8192 - 529), about 87.5 below.
        callout.SetTargetWithTail(0.5f, CornerForMiddle(stop - 23f), TargetSize, true, screen);

        Assert.Equal(stop, TailInScreen.x, 2);
        Assert.Equal(-MathF.Sqrt(fullReach * fullReach - 23f * 23f), TailInScreen.y, 2);
        Assert.Same(panel, callout.tail!.parent);
        Assert.Equal(0, callout.tail.GetSiblingIndex());
        // The panel's top edge ends up one border width above the tail's position, so the two
        // overlap.
        Assert.Equal(TailInScreen.y - panel.rect.height / 2f + border, panel.localPosition.y, 2);

        // Here the target is 40 units inside the stop, so the tail hangs straight below it at the
        // full reach.
        callout.SetTargetWithTail(0.5f, CornerForMiddle(stop + 40f), TargetSize, true, screen);

        Assert.Equal(stop + 40f, TailInScreen.x, 2);
        Assert.Equal(-fullReach, TailInScreen.y, 2);
    }

    [Fact]
    public void The_tail_points_its_tip_at_the_target_middle()
    {
        callout.SetTargetWithTail(0.5f, CornerForMiddle(0f, 300f), TargetSize, false, screen);

        var tail = callout.tail!;
        // tailTip and tailPivot are fractions of the tail's rectangle; taking off the pivot and
        // multiplying by the size gives local points. The line from base to tip, brought into
        // screen space, is the direction the tail shows.
        Vector3 tipLocal = new((callout.tailTip.x - tail.pivot.x) * tail.rect.width, (callout.tailTip.y - tail.pivot.y) * tail.rect.height, 0f);
        Vector3 baseLocal = new((callout.tailPivot.x - tail.pivot.x) * tail.rect.width, (callout.tailPivot.y - tail.pivot.y) * tail.rect.height, 0f);
        Vector2 aim = (Vector2)(screen.InverseTransformPoint(tail.TransformPoint(tipLocal)) - screen.InverseTransformPoint(tail.TransformPoint(baseLocal)));
        // The target's lower edge is at 300 and it is 100 high, so its middle is at 350 and its
        // top at 400.
        Vector2 wanted = new Vector2(0f, 350f) - TailInScreen;

        Assert.True(Vector2.Angle(aim, wanted) < 0.5f, $"the tail aims {aim}, the target lies along {wanted}");
        Assert.True(TailInScreen.y > 400f, "the tail sits above a target it points down at");
    }

    [Fact]
    public void Hiding_puts_the_panel_away_and_visibility_needs_full_alpha()
    {
        callout.Show();
        Assert.True(callout.IsVisable);
        // Even 0.999 counts as hidden, so a callout in the middle of a fade is not yet visible.
        callout.canvasGroup!.alpha = 0.999f;
        Assert.False(callout.IsVisable);

        callout.Hide();

        Assert.False(callout.IsVisable);
        Assert.False(callout.canvasGroup.blocksRaycasts);
        Assert.Equal(new Vector2(1f, 1f), panel.rect.size);
        Assert.Equal(Vector2.zero, callout.tail!.rect.size);
    }

    /// <summary>
    /// The diagonal of 1440 x 2560 is 4/3 of that of 1080 x 1920, which turns a border of 30 into
    /// 40; the smaller screen leaves it as it is.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, 30, 40)]
    [InlineData(1080, 1920, 30, 30)]
    public void Frame_borders_grow_with_the_screen_diagonal(int width, int height, int border, int expected)
    {
        Screen.SetSize(width, height);
        var frameRect = (RectTransform)new GameObject("Frame", typeof(RectTransform)).transform;
        frameRect.sizeDelta = new Vector2(600f, 300f);
        var builder = frameRect.gameObject.AddComponent<TavloSpriteBuilder>();
        builder.rectTransformRef = frameRect;
        builder.borderSizesInPixels = new RectOffset(border, border, border, border);
        for (int slot = 0; slot < TavloSpriteBuilder.SliceCount; slot++)
        {
            var slice = new GameObject("Slice " + slot, typeof(RectTransform)).AddComponent<Image>();
            slice.rectTransform.SetParent(frameRect, false);
            builder.spriteSlices[slot].image = slice;
        }

        builder.SetSize();

        Assert.Equal(expected, builder.GetAdjustedBorderSize().left);
        RectTransform centre = builder.spriteSlices[(int)TavloSpriteBuilder.SpriteImageObjectPair.Justification.Center].image!.rectTransform;
        Assert.Equal(new Vector2(600f - 2 * expected, 300f - 2 * expected), centre.rect.size);
        RectTransform corner = builder.spriteSlices[(int)TavloSpriteBuilder.SpriteImageObjectPair.Justification.Bottom_Right].image!.rectTransform;
        // A corner slice is centred half a border inside the frame's edges: with a border of 40
        // that is (280, -130) in a 600 x 300 frame.
        Assert.Equal(new Vector2(300f - expected / 2f, -150f + expected / 2f), (Vector2)corner.localPosition);
    }
}
