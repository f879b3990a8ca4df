using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>The object's own title label in the real window, over the globe on the held cube and upright like its annotation labels.</summary>
public class ObjectLabelsWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    /// <summary>
    /// The columns over the globe, where its title stands: clear of the right-hand pills (from x = 378) and of
    /// the labels that stand out to the globe's sides.
    /// </summary>
    private const int BandLeft = Width * 3 / 10;
    private const int BandRight = Width * 2 / 3;

    [Fact]
    public void The_title_label_stands_upright_over_the_globe_on_the_cube()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.WaitForOutput("Title Label Created");
        ImageResult title = window.WaitForScreen(Shot(data, "cube-title"), image => WhiteRun(image, 200, 290) > 30, "the title label over the globe");
        // Upright, the label is a wide white pill: its longest white row is far longer than its white column.
        Assert.True(WhiteRun(title, 200, 290) > 3 * WhiteColumn(title, 200, 290), "the title label lies on its side");
    }

    /// <summary>The longest run of near-white pixels along one row of the band over the globe.</summary>
    private static int WhiteRun(ImageResult image, int fromRow, int toRow)
    {
        int longest = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            int run = 0;
            for (int x = BandLeft; x < BandRight; x++)
            {
                run = IsWhite(image, x, y) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    /// <summary>The longest run of near-white pixels along one column of the band over the globe.</summary>
    private static int WhiteColumn(ImageResult image, int fromRow, int toRow)
    {
        int longest = 0;
        for (int x = BandLeft; x < BandRight; x++)
        {
            int run = 0;
            for (int y = fromRow; y < toRow; y++)
            {
                run = IsWhite(image, x, y) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        return longest;
    }

    private static bool IsWhite(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return image.Data[i] > 240 && image.Data[i + 1] > 240 && image.Data[i + 2] > 240;
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "labels-" + name);
}
