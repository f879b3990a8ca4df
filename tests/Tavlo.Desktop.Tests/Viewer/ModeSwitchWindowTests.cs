using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// Switching modes with real clicks on the mode bar: after every switch the HUD's back button and the mode bar,
/// with the new mode lit, are still on the screen at their size, also on the roads into and out of World mode
/// and through 360.
/// </summary>
public class ModeSwitchWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;
    private const int ModeRowY = Height - 64;

    private static readonly ViewModeType[] Modes = [ViewModeType.ThreeD, ViewModeType.Cube, ViewModeType.World, ViewModeType.Scene360, ViewModeType.Headset];

    [Fact]
    public void The_back_button_and_the_mode_bar_stay_over_every_switch()
    {
        using var data = SignedInData.Create();
        ARViewerWindow.WriteUser(data.Folder, ARViewerWindow.Prefs(ViewModeType.ThreeD));
        using var window = new XWindowSession("--data", data.Folder, "--open", "PYRAMD", "--width", $"{Width}", "--height", $"{Height}");
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForWindow();
        WaitForHUD(window, data, ViewModeType.ThreeD, "3d-open");

        var road = new[] { ViewModeType.Cube, ViewModeType.World, ViewModeType.ThreeD, ViewModeType.World, ViewModeType.Scene360, ViewModeType.ThreeD };
        for (int step = 0; step < road.Length; step++)
        {
            ViewModeType mode = road[step];
            window.Click(ModeX(mode), ModeRowY);
            window.WaitForOutput("SwitchViewMode: " + mode);
            WaitForHUD(window, data, mode, $"{step + 1}-{mode}");
        }
    }

    [Fact]
    public void From_world_into_360_the_torch_and_the_place_button_go()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput(Tavlo.App.Views.ObjectViewManager.SetUpLogLine + "World");
        window.WaitForScreen(ARViewerWindow.Shot(data, "modes-world-buttons"), image => Pill(image, 187) > 2000 && PlaceButton(image) > 2000,
            "the torch and the place button in World mode");

        window.Click(ModeX(ViewModeType.Scene360), ModeRowY);
        window.WaitForOutput("SwitchViewMode: " + ViewModeType.Scene360);
        window.WaitForScreen(ARViewerWindow.Shot(data, "modes-360-buttons"), image =>
            Lit(image, ViewModeType.Scene360) && Pill(image, 187) < 200 && PlaceButton(image) < 200, "360 mode without the torch and the place button");
    }

    /// <summary>The white of a pill in the right-hand column at the row; the torch stands second, under the tools pill.</summary>
    private static int Pill(ImageResult image, int row) => Count(image, 390, 510, row - 15, row + 15, (r, g, b) => r > 240 && g > 240 && b > 240);

    /// <summary>The accent blue pill of the place button above the dock.</summary>
    private static int PlaceButton(ImageResult image) => Count(image, 200, 340, 725, 755,
        (r, g, b) => Math.Abs(r - 37) < 25 && Math.Abs(g - 99) < 25 && Math.Abs(b - 235) < 25);

    private static void WaitForHUD(XWindowSession window, SignedInData data, ViewModeType mode, string name) =>
        window.WaitForScreen(ARViewerWindow.Shot(data, "modes-" + name), image =>
            BackButton(image) > 1800 && ModeBar(image) > 10000 && Modes.All(other => Lit(image, other) == (other == mode)),
            $"the back button and the mode bar with {mode} lit");

    /// <summary>The centre of a mode's button in the bar of five.</summary>
    private static int ModeX(ViewModeType mode) => 70 + 100 * Array.IndexOf(Modes, mode);

    /// <summary>The white disc of the back button in the top-left corner.</summary>
    private static int BackButton(ImageResult image) => Count(image, 15, 65, 17, 67, (r, g, b) => r > 240 && g > 240 && b > 240);

    /// <summary>The white pill of the mode bar across the bottom row.</summary>
    private static int ModeBar(ImageResult image) => Count(image, 20, Width - 20, ModeRowY - 15, ModeRowY + 15, (r, g, b) => r > 240 && g > 240 && b > 240);

    /// <summary>A lit mode's label is drawn in the accent blue, the others in grey.</summary>
    private static bool Lit(ImageResult image, ViewModeType mode)
    {
        int x = ModeX(mode);
        return Count(image, x - 30, x + 30, ModeRowY - 12, ModeRowY + 12,
            (r, g, b) => Math.Abs(r - 37) < 25 && Math.Abs(g - 99) < 25 && Math.Abs(b - 235) < 25) > 8;
    }

    private static int Count(ImageResult image, int fromX, int toX, int fromY, int toY, Func<int, int, int, bool> pixel)
    {
        int count = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                int i = (y * image.Width + x) * 3;
                count += pixel(image.Data[i], image.Data[i + 1], image.Data[i + 2]) ? 1 : 0;
            }
        }
        return count;
    }
}
