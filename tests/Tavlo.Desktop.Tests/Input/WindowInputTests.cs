using StbImageSharp;

namespace Tavlo.Desktop.Tests.Input;

/// <summary>
/// Real input events from the X server reach the program: the wheel, a click whose press and release come
/// within one frame, and keys pressed faster than frames are drawn.
/// </summary>
public class WindowInputTests
{
    /// <summary>The widgets demo's text field, in window pixels from the top left.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) Field = (30, 275, 510, 325);

    private static (byte R, byte G, byte B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Count(ImageResult image, (int X0, int Y0, int X1, int Y1) area, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = area.Y0; y < area.Y1; y++)
            for (int x = area.X0; x < area.X1; x++)
                if (test(At(image, x, y))) count++;
        return count;
    }

    /// <summary>The width of the blue globe along the window's middle row.</summary>
    private static int GlobeWidth(ImageResult image) =>
        Count(image, (0, image.Height / 2, image.Width, image.Height / 2 + 1), p => p.B > p.R + 60);

    [Fact]
    public void The_wheel_over_the_3d_demo_zooms_in_and_out()
    {
        using var live = new LiveWindow("--demo", "3d");
        live.MoveTo(270, 480);
        int start = GlobeWidth(live.WaitForScreen(shot => GlobeWidth(shot) > 100, "the globe"));

        live.Wheel(up: true, notches: 4);
        int closer = GlobeWidth(live.WaitForScreen(shot => GlobeWidth(shot) > start + 40, "a globe grown by the wheel"));
        live.Wheel(up: false, notches: 8);
        live.WaitForScreen(shot => GlobeWidth(shot) < closer - 40, "a globe shrunk by the wheel");
    }

    [Fact]
    public void The_wheel_over_a_list_scrolls_it()
    {
        using var live = new LiveWindow("--demo", "widgets");
        var list = (30, 450, 510, 930);
        live.MoveTo(270, 700);
        var before = live.Screenshot();

        live.Wheel(up: false, notches: 3);

        live.WaitForScreen(shot => Changed(before, shot, list) > 5000, "the list's rows moved by the wheel");
    }

    [Fact]
    public void Holding_ctrl_marks_the_simulated_second_finger_opposite_the_pointer()
    {
        using var live = new LiveWindow("--demo", "3d");
        live.MoveTo(400, 300);
        // The window is 540 by 960: the mirror image of (400, 300) through its centre is (140, 660).
        static bool RingAt(ImageResult shot) => Count(shot, (120, 640, 160, 680), p => p.R > 230 && p.G > 230 && p.B > 230) > 40;
        Assert.False(RingAt(live.Screenshot()), "a marker shows before Ctrl is held");

        live.KeyDown("ctrl");
        live.WaitForScreen(RingAt, "a marker opposite the pointer");
        live.KeyUp("ctrl");
        live.WaitForScreen(shot => !RingAt(shot), "the marker gone with Ctrl");
    }

    [Fact]
    public void A_click_within_one_frame_opens_the_dropdown()
    {
        using var live = new LiveWindow("--demo", "widgets");
        // Under the closed dropdown lie the page, the slider and the field, none of them white; its open list is.
        var below = (30, 230, 510, 440);
        Assert.True(Count(live.Screenshot(), below, IsWhite) < 1000, "something white already lies under the dropdown");

        live.Click(260, 130);

        live.WaitForScreen(shot => Count(shot, below, IsWhite) > 40000, "the dropdown's open list");
    }

    [Fact]
    public void Quick_backspaces_each_remove_a_character()
    {
        using var live = new LiveWindow("--demo", "widgets");
        // The demo opens with the field's text selected; End puts the caret after it.
        live.SlowKey("End");
        live.WaitForScreen(shot => Count(shot, Field, IsSelection) < 50, "the field without its selection");

        live.QuickKeys(Enumerable.Repeat("BackSpace", 12).ToArray());

        live.WaitForScreen(shot => Count(shot, Field, IsInk) < 150, "an empty field after twelve backspaces");
    }

    private static bool IsSelection((byte R, byte G, byte B) p) => p.R > 150 && p.B > p.R + 30;

    private static bool IsInk((byte R, byte G, byte B) p) => p.R + p.G + p.B < 3 * 140;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R >= 252 && p.G >= 252 && p.B >= 252;

    private static int Changed(ImageResult before, ImageResult after, (int X0, int Y0, int X1, int Y1) area)
    {
        int count = 0;
        for (int y = area.Y0; y < area.Y1; y++)
            for (int x = area.X0; x < area.X1; x++)
            {
                var a = At(before, x, y);
                var b = At(after, x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) count++;
            }
        return count;
    }
}
