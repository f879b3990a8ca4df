/*
 * Follows a scripted series of drags whose timing is set by frame counts from
 * ScriptedManipulation. The headless test stops at the end of each tool's span and compares the
 * object's transform with the values saved before the first drag. The window test takes two
 * pictures in separate runs, one before and one after the script, and compares the boxes that
 * ObjectBox measures round the object. A change to the script's frame constants moves the stopping
 * points with it.
 */
using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The manipulation demo: in 3D mode the scripted drags turn, scale and raise the sample object with the tool
/// chosen on the manipulation handler, and the real window shows it bigger and higher afterwards.
/// </summary>
public sealed class ManipulateDemoTests
{
    private const int Width = 360;
    private const int Height = 640;
    /// <summary>
    /// Stops two frames before the quiet lead-in ends, so the object is still untouched.
    /// </summary>
    private const int BeforeFrames = ScriptedManipulation.QuietFrames - 2;
    private const int AfterFrames = ScriptedManipulation.LastScriptedFrame + 10;

    [Fact]
    public void The_scripted_drags_turn_then_scale_then_raise_the_object_in_three_d_mode()
    {
        using var demo = new ViewerDemo("manipulate", Width, Height);
        demo.Run(BeforeFrames);
        Transform sample = ViewerDemo.Find(ManipulateDemo.TargetName);
        Assert.Equal(ViewModeType.ThreeD, demo.Modes.CurrentViewMode);
        Assert.Same(sample, ViewModificationHandler.Instance!.currentModificationTarget);
        Vector3 position = sample.position;
        Vector3 scale = sample.localScale;
        Quaternion rotation = sample.rotation;

        // Adds the two quiet frames left over, so this run ends at frame QuietFrames +
        // FramesPerTool, where the Rotate span ends. The later runs of FramesPerTool then stay
        // aligned with the Scale and Altitude spans.
        demo.Run(ScriptedManipulation.FramesPerTool + ScriptedManipulation.QuietFrames - BeforeFrames);
        Assert.True(Quaternion.Angle(rotation, sample.rotation) > 20f, "the Rotate drags did not turn the object");
        // Each phase also checks what its tool must leave alone: rotating keeps scale and
        // position, scaling keeps position, and raising keeps x and z.
        Assert.Equal(scale, sample.localScale);
        Assert.Equal(position, sample.position);

        demo.Run(ScriptedManipulation.FramesPerTool);
        Assert.True(sample.localScale.x > scale.x * 1.2f, $"the Scale drags left the scale at {sample.localScale}");
        Assert.Equal(position, sample.position);

        demo.Run(ScriptedManipulation.FramesPerTool);
        Assert.True(sample.position.y > position.y + 0.02f, $"the Altitude drags left the height at {sample.position.y}");
        Assert.Equal(position.x, sample.position.x, 5);
        Assert.Equal(position.z, sample.position.z, 5);
    }

    [Fact]
    public void The_window_shows_the_object_bigger_and_higher_after_the_drags()
    {
        (float Bottom, float Top, float Left, float Right) before = ObjectBox(Screenshot.Take("manipulate", Width, Height, BeforeFrames));
        (float Bottom, float Top, float Left, float Right) after = ObjectBox(Screenshot.Take("manipulate", Width, Height, AfterFrames));

        // For a height of 640 the whole box must lie between rows 192 and 448.
        Assert.True(before.Top < Height * 0.7f && before.Bottom > Height * 0.3f, $"before the drags the object is not in the middle: {before}");
        Assert.True(after.Top - after.Bottom > (before.Top - before.Bottom) * 1.2f, $"the object did not grow: {before} -> {after}");
        Assert.True(after.Right - after.Left > (before.Right - before.Left) * 1.2f, $"the object did not grow and turn wider: {before} -> {after}");
        // Compares midpoints, because growth alone also lifts the top edge: a box from 260 to 380
        // that grows to 248 to 392 still has its middle at 320.
        Assert.True((after.Top + after.Bottom) / 2f > (before.Top + before.Bottom) / 2f + 40f, $"the object did not rise: {before} -> {after}");
    }

    /// <summary>The box round every pixel that differs from the background at the bottom-left corner.</summary>
    private static (float Bottom, float Top, float Left, float Right) ObjectBox(Screenshot shot)
    {
        // Pixel (2, 2) has to show plain background; if the object covered it, the box would be
        // drawn round everything else.
        Color background = shot.At(2f, 2f);
        float bottom = float.MaxValue, top = float.MinValue, left = float.MaxValue, right = float.MinValue;
        // Testing every second pixel in both directions keeps the scan short and leaves each edge
        // accurate to about 2 px.
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                if (Screenshot.Near(background, shot.At(x, y), 0.08f))
                    continue;
                bottom = Math.Min(bottom, y);
                top = Math.Max(top, y);
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        // With no differing pixel the starting values remain, top at the lowest float and bottom
        // at the highest, so this fails before a meaningless box is returned. A single matching
        // row gives top equal to bottom and passes.
        Assert.True(top >= bottom, "no object pixels in the screenshot");
        return (bottom, top, left, right);
    }
}
