/*
 * Builds a complete top bar under a 1080 by 1920 canvas and compares world-space edges of the
 * title row with those of the buttons at its right. The constructor builds the bar and runs one
 * frame; the test then switches a button and steps another frame before each measurement, so the
 * edges are read after the row has had a frame to resize.
 */
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.TopBar;

/// <summary>The built top bar's title row against the buttons at its right end.</summary>
public sealed class TopBarTitleRowTests : EngineCoreTest
{
    readonly TopBarController bar;

    public TopBarTitleRowTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.transform;
        root.sizeDelta = new Vector2(1080f, 1920f);
        bar = TopBarTemplate.Build(root, 170f);
        Host.Step();
    }

    static float Left(RectTransform rect) => Corners(rect)[0].x;

    /// <summary>
    /// World corners run from bottom left clockwise, so index 2 is the top right corner and index 0
    /// the bottom left one.
    /// </summary>
    static float Right(RectTransform rect) => Corners(rect)[2].x;

    static Vector3[] Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    [Fact]
    public void The_title_row_ends_before_each_shown_right_hand_button_and_gets_its_room_back_when_it_hides()
    {
        RectTransform row = bar.titleRowReference!;
        var whole = (RectTransform)row.parent!;
        float alone = Right(row);
        // With neither button shown the row has equal margins on both sides, to three decimals.
        Assert.Equal(Left(row) - Left(whole), Right(whole) - alone, 3);

        bar.SetEnterVRModeButton(true);
        Host.Step();
        Assert.True(Right(row) < Left(bar.enterVRButtonReference!), $"the title row ends at {Right(row)}, under the headset button from {Left(bar.enterVRButtonReference!)}");

        bar.SetCollectionCreationButtonFeature(true);
        bar.SetEnterVRModeButton(false);
        Host.Step();
        Assert.True(Right(row) < Left(bar.createCollectionButtonReference!));
        // The hidden button's rectangle can still be measured, so its left edge serves as the mark
        // the row must pass.
        Assert.True(Right(row) > Left(bar.enterVRButtonReference!), "the row did not grow back over the hidden headset button's place");

        bar.SetCollectionCreationButtonFeature(false);
        Host.Step();
        Assert.Equal(alone, Right(row), 3);
    }
}
