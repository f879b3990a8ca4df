using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The viewer's button bar in the real window: the stamp pill over the mode switcher in Cube mode, which stamps
/// a copy on the held cube and brings the clear-all pill beside it; the place pill in World mode; neither in 3D;
/// and the utility panel behind the tools pill.
/// </summary>
public class ViewerButtonsWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void The_bar_stamps_on_the_cube_and_leaves_3D_without_the_stamp_pill()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        ImageResult cube = window.WaitForScreen(Shot(data, "cube"), image => AccentInRow(image) > 3000, "the stamp pill above the mode switcher");
        Assert.True(DarkInDeleteSlot(cube) < 40, "a delete pill shows before anything was stamped");

        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.Click(Width / 2, StampRowY);
        window.WaitForOutput("Stamping in mode Cube");
        window.WaitForScreen(Shot(data, "stamped"), image => DarkInDeleteSlot(image) > 120 && AccentInRow(image) > 3000, "the clear-all pill beside the stamp pill");

        window.Click(ModeX(0), ModeRowY);
        window.WaitForScreen(Shot(data, "3d"), image => AccentInRow(image) < 100, "3D mode without the stamp or place pill");
    }

    [Fact]
    public void World_mode_offers_the_place_pill_once_the_first_copy_is_placed()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput("Show instruction for World");
        window.WaitForScreen(Shot(data, "world-indicator"), image => ARViewerWindow.WhitePixels(image, Height * 2 / 5, Height / 2 + 50) > 200, "the plane indicator");
        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");
        window.WaitForScreen(Shot(data, "world"), image => AccentInRow(image) > 3000, "the place pill in world mode");
    }

    [Fact]
    public void The_actual_size_pill_warns_on_the_cube_then_scales_the_globe_to_its_real_size()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.WaitForScreen(Shot(data, "actual-pill"), image => WhiteIn(image, ActualSizeRow) > 3000, "the actual-size pill");

        window.Click(ToolsX, ActualSizeY);
        window.WaitForScreen(Shot(data, "actual-panel"), image => ARViewerWindow.WhitePixels(image, Height / 2 - 100, Height / 2 + 100) > 30000, "the cube warning panel");
        window.Click(Width / 2 + 90, Height / 2 + 63);
        window.WaitForOutput("Actual size measure:");
        window.WaitForScreen(Shot(data, "actual-warning"), image => ARViewerWindow.WhitePixels(image, Height / 2 - 100, Height / 2 + 100) > 30000, "the large-object warning");
        window.Click(Width / 2 + 102, Height / 2 + 101);
        window.WaitForOutput("Actual size ref data : ");
        // At 42 cm on a cube held close to the camera the globe's stand covers all but a sliver of the black cube,
        // which shows some 27 000 of these pixels before.
        window.WaitForScreen(Shot(data, "actual-label"), image => CubePixels(image) < 1000, "the globe at its actual size over the cube");
    }

    [Fact]
    public void The_tools_pill_opens_the_utility_panel_and_its_close_row_shuts_it()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.WaitForScreen(Shot(data, "tools"), image => WhiteIn(image, ToolsRow) > 3000, "the tools pill");

        window.Click(ToolsX, ToolsY);
        window.WaitForScreen(Shot(data, "panel"), image => PanelEdge(image) > 2000, "the utility panel");

        window.Click(ToolsX, CloseRowY);
        window.WaitForScreen(Shot(data, "panel-closed"), image => PanelEdge(image) < 200, "the view without the panel");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "buttons-" + name);

    // The HUD is laid out for 1080 x 1920 and drawn at half that size in this window.
    private static readonly int StampRowY = Height - (int)((ViewerButtonsScene.RowBottom + TavloTheme.TouchTarget / 2f) * Width / TavloTheme.ReferenceWidth);
    private const int ModeRowY = Height - 64;
    private const int ToolsX = Width - 88;
    private const int ToolsY = 125;
    private const int CloseRowY = 255;
    private static readonly (int From, int To) ToolsRow = (100, 150);
    private const int ActualSizeY = 125 + 62;
    private static readonly (int From, int To) ActualSizeRow = (ActualSizeY - 20, ActualSizeY + 20);

    /// <summary>The centre of the n-th of the mode switcher's five buttons.</summary>
    private static int ModeX(int n) => 70 + 100 * n;

    /// <summary>The accent blue of the stamp pill in the row above the mode switcher.</summary>
    private static int AccentInRow(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, StampRowY - 20, StampRowY + 20, (r, g, b) => count += Math.Abs(r - 37) < 25 && Math.Abs(g - 99) < 25 && Math.Abs(b - 235) < 25 ? 1 : 0);
        return count;
    }

    /// <summary>The panel's left strip, which is wider than the pills of the column under it.</summary>
    private static int PanelEdge(ImageResult image)
    {
        int count = 0;
        for (int y = 110; y < 280; y++)
        {
            for (int x = Width - 182; x < Width - 166; x++)
            {
                int i = (y * image.Width + x) * 3;
                count += image.Data[i] > 235 && image.Data[i + 1] > 240 && image.Data[i + 2] > 244 ? 1 : 0;
            }
        }
        return count;
    }

    private static int CubePixels(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, Height / 4, Height * 3 / 4, (r, g, b) => count += r < 30 && g < 30 && b < 35 ? 1 : 0);
        return count;
    }

    /// <summary>
    /// The dark icon and caption of the delete pill, left of the stamp pill: the row stands over the object dock, whose
    /// surface is as white as the pill's, and whose own caption stands further left.
    /// </summary>
    private static int DarkInDeleteSlot(ImageResult image)
    {
        int count = 0;
        for (int y = StampRowY - 20; y < StampRowY + 20; y++)
        {
            for (int x = 100; x < 190; x++)
            {
                int i = (y * image.Width + x) * 3;
                count += image.Data[i] < 90 && image.Data[i + 1] < 90 && image.Data[i + 2] < 110 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The white and light grey of pills and the panel's rows in the band, which the room has none of.</summary>
    private static int WhiteIn(ImageResult image, (int From, int To) rows)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, rows.From, rows.To, (r, g, b) => count += r > 235 && g > 240 && b > 244 ? 1 : 0);
        return count;
    }
}
