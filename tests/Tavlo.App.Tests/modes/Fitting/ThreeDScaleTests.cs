/*
 * Checks ObjectPositionManager.ThreeDScale against hand-written formulas, one table row per screen
 * and object size.
 */
using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Modes.Fitting;

public sealed class ThreeDScaleTests
{
    /// <summary>
    /// Expected values stay as arithmetic to show which side and factor apply. The first row gives
    /// 1080 / 1920 * 8 / 2 = 2.25, and the Chromebook row doubles it to 4.5. A longest y axis uses
    /// height / 1080 and an extra 0.3, giving about 2.13. A zero size has no axis to divide by and
    /// yields 1.
    /// </summary>
    public static TheoryData<Vector3, int, int, bool, bool, float> Cases => new()
    {
        // size, width, height, tablet, chromebook, scale
        { new Vector3(2f, 1f, 1f), 1080, 1920, false, false, 1080f / 1920f * 8f / 2f },
        { new Vector3(1f, 2f, 1f), 1080, 1920, false, false, 1920f / 1080f * 8f * 0.3f / 2f },
        { new Vector3(1f, 1f, 4f), 1920, 1080, false, false, 1080f / 1920f * 8f / 4f },
        // Ties go to x before y.
        { new Vector3(2f, 2f, 1f), 1080, 1920, false, false, 1080f / 1920f * 8f / 2f },
        // A landscape tablet 2048 pixels wide takes 1.1, one pixel narrower 1.3.
        { new Vector3(1f, 0.5f, 0.5f), 2048, 1536, true, false, 1536f / 1920f * 1.1f * 7f },
        { new Vector3(1f, 0.5f, 0.5f), 2047, 1536, true, false, 1536f / 1920f * 1.3f * 7f },
        { new Vector3(2f, 1f, 1f), 1080, 1920, false, true, 1080f / 1920f * 8f / 2f * 2f },
        { Vector3.zero, 1080, 1920, false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_three_d_scale_follows_the_screen_and_the_longest_axis(Vector3 size, int width, int height, bool tablet, bool chromebook, float scale) =>
        Assert.Equal(scale, ObjectPositionManager.ThreeDScale(size, width, height, tablet, chromebook), 4);
}
