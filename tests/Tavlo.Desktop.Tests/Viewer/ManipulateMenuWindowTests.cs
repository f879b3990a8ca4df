using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The manipulate menu over a globe placed in world mode, with real clicks: placing selects the copy, so the row of
/// Move, Rotate, Height and Scale pills takes the mode switcher's place; the Height pill lights up, a drag up
/// the empty side of the view raises the copy, and the delete pill removes it and brings the mode switcher back.
/// </summary>
public class ManipulateMenuWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void A_placed_globe_gets_the_manipulate_menu_whose_height_pill_raises_it_and_whose_delete_pill_removes_it()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput("Show instruction for World");
        window.WaitForScreen(Shot(data, "indicator"), image => ARViewerWindow.WhitePixels(image, Height * 2 / 5, Height / 2 + 50) > 200, "the plane indicator");
        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");

        ImageResult open = window.WaitForScreen(Shot(data, "open"), image => PillsInMenuRow(image) > 3000 && SwitcherPixels(image) < 500,
            "the four tool pills over the place where the mode switcher was");
        double before = GlobeRow(open);

        window.Click(PillX(2), MenuRowY);
        window.WaitForScreen(Shot(data, "height-lit"), image => AccentAround(image, PillX(2), MenuRowY) > 40, "the Height pill lit");
        ProgramWindow screen = window.Window;
        // The tool takes up the drag from the frame after the pill's click; a drag that a slow frame let pass
        // unseen is tried again, as a user would, until the globe rises.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            screen.Press(DragX, 640);
            for (int step = 1; step <= 8; step++)
            {
                screen.MoveTo(DragX, 640 - step * 10);
                Thread.Sleep(40);
            }
            screen.Release();
            if (Enumerable.Range(0, 10).Any(_ => GlobeRow(screen.Screenshot(Shot(data, "raising"))) < before - 20))
                break;
        }
        window.WaitForScreen(Shot(data, "raised"), image => GlobeRow(image) < before - 20, "the globe raised by the drag");

        window.Click(DeleteX, StampRowY);
        window.WaitForScreen(Shot(data, "deleted"), image => SwitcherPixels(image) > 5000 && PillsInMenuRow(image) < 800 && Globe(image) < 300,
            "the mode switcher back without the menu or the copy");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "manipulate-" + name);

    // The HUD is laid out for 1080 x 1920 and drawn at half that size in this window.
    private const float Scale = Width / TavloTheme.ReferenceWidth;
    private static readonly int StampRowY = Height - (int)((ViewerButtonsScene.RowBottom + TavloTheme.TouchTarget / 2f) * Scale);
    private static readonly int MenuRowY = StampRowY - (int)((TavloTheme.TouchTarget + TavloTheme.SpacingMedium) * Scale);
    private const int ModeRowY = Height - 64;
    private const int DragX = 60;

    /// <summary>The delete pill stands left of the place pill in the row under the menu.</summary>
    private const int DeleteX = 190;

    /// <summary>The centre of the n-th of the four tool pills, laid side by side in the middle of the row.</summary>
    private static int PillX(int n)
    {
        float pitch = (ManipulateMenuScene.ToolPillWidth + TavloTheme.SpacingSmall) * Scale;
        return (int)(Width / 2f + (n - 1.5f) * pitch);
    }

    /// <summary>The tool pills' white in a narrow band through their middle, clear of the place instruction card above them.</summary>
    private static int PillsInMenuRow(ImageResult image) => ARViewerWindow.WhitePixels(image, MenuRowY - 8, MenuRowY + 8);

    /// <summary>The mode switcher's white strip along the bottom, which the room has none of.</summary>
    private static int SwitcherPixels(ImageResult image) => ARViewerWindow.WhitePixels(image, ModeRowY - 20, ModeRowY + 20);

    private static int AccentAround(ImageResult image, int x, int y)
    {
        int count = 0;
        for (int row = y - 12; row < y + 12; row++)
        {
            for (int column = x - 50; column < x + 50; column++)
            {
                int i = (row * image.Width + column) * 3;
                count += Math.Abs(image.Data[i] - 37) < 30 && Math.Abs(image.Data[i + 1] - 99) < 30 && Math.Abs(image.Data[i + 2] - 235) < 30 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The globe's blue and green in the middle of the view, above the bars.</summary>
    private static int Globe(ImageResult image) => ARViewerWindow.ObjectPixels(image, Height / 5, MenuRowY - 40);

    /// <summary>The mean row of the globe's seas and land (and the handles on it) in the middle of the view.</summary>
    private static double GlobeRow(ImageResult image)
    {
        long sum = 0;
        int count = 0;
        for (int y = Height / 5; y < MenuRowY - 40; y++)
        {
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (b > r + 30 || g > r + 30)
                {
                    sum += y;
                    count++;
                }
            }
        }
        return count == 0 ? double.MaxValue : (double)sum / count;
    }
}
