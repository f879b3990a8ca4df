using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.UI;

/// <summary>
/// The object dock in the signed-in program on the phone profile, with real clicks: in 3D mode its info and
/// options buttons, the info button opening the panel with the object's name, and in Cube mode the stamp button beside them.
/// </summary>
public sealed class DockWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Scale = Width / TavloTheme.ReferenceWidth;

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-dock-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Fact]
    public void The_object_dock_follows_the_mode_and_its_info_button_opens_the_info_panel()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone", "--open", "PYRAMD");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "dock.png");
        program.WaitForOutput(">>>>Finished Loading Model");
        ImageResult threeD = window.WaitForScreen(shot, image => HasIcon(image, 0, 2) && HasIcon(image, 1, 2), "the info and options buttons");
        Keep(threeD, "dock-3d");

        (int x, int y) info = Centre(0, 2);
        window.Click(info.x, info.y);
        // The card's white surface over the right of the view, just above the dock, where only the viewer's picture was.
        ImageResult open = window.WaitForScreen(shot, image => WhiteIn(image, 420, 510, 700, 760) > 3000, "the info panel");
        Assert.True(WhiteIn(threeD, 420, 510, 700, 760) < 500, "the info panel showed before it was asked for");
        Keep(open, "dock-info");

        window.Click(170, Height - (int)((ScreenSpaceUIScene.ModeBarBottom + TavloTheme.TouchTarget / 2f) * Scale));
        Keep(window.WaitForScreen(shot, image => HasIcon(image, 2, 3), "the stamp button in Cube mode"), "dock-cube");
    }

    private static (int x, int y) Centre(int index, int count)
    {
        var centre = DockScene.ButtonCentre(index, count);
        return ((int)(centre.x * Scale), Height - (int)(centre.y * Scale));
    }

    private static int WhiteIn(ImageResult image, int left, int right, int top, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                if (PixelFromTop(image, x, y) is { R: > 235, G: > 235, B: > 235 })
                    count++;
        return count;
    }

    /// <summary>The dark icon of the dock button over its caption.</summary>
    private static bool HasIcon(ImageResult image, int index, int count)
    {
        (int x, int y) = Centre(index, count);
        return CountAround(image, new Tavlo.Engine.Mathematics.Vector2(x, image.Height - (y - (int)(18f * Scale))), 12, p => p.R < 90 && p.G < 90 && p.B < 110) > 10;
    }
}
