using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.App.Views;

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

    [Fact]
    public void On_the_cube_the_actual_size_button_shows_the_size_label_under_the_title_inside_the_window()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.OpenObject("HEART1", data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.WaitForOutput(ObjectViewManager.SetUpLogLine + "Cube");
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.WaitForOutput("Title Label Created");

        // Found, the heart is selected without a tap: the actual-size and labels buttons come into the column,
        // which moves the torch down.
        window.WaitForScreen(Shot(data, "heart-selected"), image => IsWhite(image, PillEdgeX, TorchRowWithSize), "the actual-size button in the column");
        window.Click(PillX, ActualSizeRow);
        window.WaitForScreen(Shot(data, "heart-notice"), image => IsBlue(image, GotItX, GotItRow), "the cube's actual-size notice");
        window.Click(GotItX, GotItRow);
        window.WaitForOutput("Actual size ref data : ");

        // The heart grows to its real size with its title, and the size label fades in under the title: a panel
        // narrower than the grown title's, centred over the heart.
        window.WaitForScreen(Shot(data, "heart-actual-size"), image => WhiteRun(image, 40, 200) > 150 && SizeLabelRows(image) >= 4,
            "the grown title with the actual-size label under it over the heart");
    }

    private const int PillX = 452;

    /// <summary>Left of the pills' texts and icons, on their white.</summary>
    private const int PillEdgeX = 395;
    private const int ActualSizeRow = 187;
    private const int TorchRowWithSize = 311;
    private const int GotItX = 360;
    private const int GotItRow = 543;

    /// <summary>
    /// Rows of the band over the heart, clear of the right-hand pills, whose longest white run is as wide as the
    /// closed size label and centred on the heart: the title is wider, the annotation labels stand to the sides.
    /// </summary>
    private static int SizeLabelRows(ImageResult image)
    {
        int rows = 0;
        for (int y = 40; y < 200; y++)
        {
            int run = 0, longest = 0, end = 0;
            for (int x = Width / 5; x < PillX - 80; x++)
            {
                run = IsWhite(image, x, y) ? run + 1 : 0;
                if (run > longest)
                    (longest, end) = (run, x);
            }
            if (longest is >= 50 and <= 140 && Math.Abs(end - longest / 2 - Width / 2) <= 30)
                rows++;
        }
        return rows;
    }

    private static bool IsBlue(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return image.Data[i + 2] > 200 && image.Data[i] < 90;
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
