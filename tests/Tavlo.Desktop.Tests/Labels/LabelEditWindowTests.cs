using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Browser;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Labels;

/// <summary>
/// The owner of a sample object in the signed-in program on the phone profile, with the real mouse: the object
/// dock's options show the label-edit switch, a click on it starts editing, a label dragged while editing follows
/// the pointer, and a second click stores the labels where the next opening shows them.
/// </summary>
public sealed class LabelEditWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string FinishedLoading = ">>>>Finished Loading Model";
    private const int DragSteps = 20;
    private const int DragStep = 8;

    /// <summary>Window rows between the HUD's tools button and the pyramid's top.</summary>
    private const int ChipBandTop = 170;
    private const int ChipBandBottom = 330;

    /// <summary>The label chip's size in window pixels: at least this wide, its plain rows over the text, half its height.</summary>
    private const int ChipMinWidth = 60;
    private const int ChipPlainRows = 5;
    private const int ChipHalfHeight = 13;

    private static readonly float Scale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    /// <summary>The options button, the second of the two dock buttons of 3D mode (info, options): window pixels from the top left.</summary>
    private static readonly (int X, int Y) OptionsButton = (
        (int)(DockScene.ButtonCentre(1, 2).x * Scale),
        Height - (int)(DockScene.ButtonCentre(1, 2).y * Scale));

    /// <summary>
    /// The label-edit switch's row, the lowest of the options panel in 3D mode (under the labels switch of the
    /// scene group): its middle, and a point on its switch's track beside the knob.
    /// </summary>
    private static readonly (int X, int Y) EditSwitch = (
        Width / 2,
        Height - (int)((DockScene.DockBottom + DockScene.PanelBottom + DockParts.CardPadding + DockParts.RowHeight / 2f) * Scale));

    private static readonly int TrackX = (int)((TavloTheme.ReferenceWidth - TavloTheme.SpacingMedium - DockParts.CardSidePadding - DockParts.SwitchWidth / 2f + 40f) * Scale);

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-label-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Fact]
    public void The_owners_label_edit_button_starts_editing_and_done_stores_the_labels()
    {
        using var program = OpenOwnPyramid();
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "labels.png");
        Keep(OpenOptions(window, shot), "labels-viewer");

        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AnnotationEditControl:StartEditingLabels");
        Keep(window.Screenshot(shot), "labels-editing");

        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AnnotationEditControl:EndEditingLabels");
        program.WaitForOutput("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
    }

    /// <summary>
    /// A real drag (press on the label, small moves a frame or so apart, release) moves the capstone's label; done
    /// stores it in the cache and on the service, and after the viewer's back button the object opened again from
    /// its collection shows the label where it was dropped.
    /// </summary>
    [Fact]
    public void A_label_dragged_by_its_owner_stays_where_it_was_dropped_after_the_viewer_closes()
    {
        using var program = OpenOwnPyramid();
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "drag.png");
        OpenOptions(window, shot);
        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AnnotationEditControl:StartEditingLabels");
        var start = (X: 0, Y: 0);
        ImageResult before = window.WaitForScreen(shot, image => (start = LabelChip(image)).X > 0, "the capstone's label");
        Keep(before, "drag-before");

        window.Press(start.X, start.Y);
        program.WaitForOutput("AnnotationEditControl:Hit a label:0");
        for (int step = 1; step <= DragSteps; step++)
        {
            window.MoveTo(start.X + step * DragStep, start.Y);
            Thread.Sleep(30);
        }
        // The label moves half as far as the pointer at this distance; it must have gone well to the right.
        Keep(window.WaitForScreen(shot, image => LabelChip(image).X > start.X + 50, "the label following the pointer"), "drag-held");
        window.Release();
        var dropped = (X: 0, Y: 0);
        ImageResult after = window.WaitForScreen(shot, image => (dropped = LabelChip(image)).X > start.X + 50, "the label left where it was dropped");
        Keep(after, "drag-dropped");
        Assert.True(Math.Abs(dropped.Y - start.Y) < 8, $"a drag to the right moved the label from row {start.Y} to {dropped.Y}");
        // The drag moved the label only: the pyramid stands where it stood, unturned.
        int[] edgesBefore = PyramidLeftEdges(before), edgesAfter = PyramidLeftEdges(after);
        Assert.True(edgesBefore.Zip(edgesAfter).All(pair => pair.First > 0 && Math.Abs(pair.First - pair.Second) <= 2),
            $"the pyramid's left edge on three rows went from {string.Join(", ", edgesBefore)} to {string.Join(", ", edgesAfter)}");

        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
        JsonObject cached = CachedCapstone();
        Assert.True((bool)cached["customLabelLocation"]!);
        Assert.NotEqual(0f, (float)cached["labelLocation"]!["x"]!);
        program.WaitUntil(() => ServiceCapstone() is var stored && (bool)stored["customLabelLocation"]!
            && stored["labelLocation"]!.ToJsonString() == cached["labelLocation"]!.ToJsonString(), "the moved label on the service");

        window.Click(PhoneRoad.BackX, PhoneRoad.BackY);
        Keep(window.WaitForScreen(shot, IsCollectionList, "the collection list after the viewer's back button"), "drag-list");
        int loads = program.CountOf(FinishedLoading);
        OpenPyramidFromItsCollection(window, shot);
        program.WaitUntil(() => program.CountOf(FinishedLoading) > loads, "the pyramid loaded again");
        var again = (X: 0, Y: 0);
        try
        {
            window.WaitForScreen(shot, image => !ShowsLoadingBar(image) && (again = LabelChip(image)).X > start.X + 50 && Math.Abs(again.Y - dropped.Y) < 20,
                $"the capstone's label right of where it started, {start}, near the row it was dropped on, {dropped.Y}");
        }
        finally
        {
            Keep(shot, "drag-reopened", program.Log);
        }
    }

    /// <summary>The signed-in demo user's own step pyramid, opened at start as a link would open it.</summary>
    private AppProcess OpenOwnPyramid()
    {
        SignedInData.SkipStartPopup(data.Folder);
        var program = new AppProcess("--data", data.Folder, "--profile", "phone", "--open", "PYRAMD");
        try
        {
            program.WaitForOutput(FinishedLoading);
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    /// <summary>The object dock's options panel, with the label-edit switch off; the screenshot that shows it.</summary>
    private static ImageResult OpenOptions(ProgramWindow window, string shot)
    {
        int icon = OptionsButton.Y - (int)(18f * Scale);
        window.WaitForScreen(shot, image => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(OptionsButton.X, image.Height - icon), 12, IsInk) > 10, "the options button");
        window.Click(OptionsButton.X, OptionsButton.Y);
        return window.WaitForScreen(shot, image => IsOffTrack(PixelFromTop(image, TrackX, EditSwitch.Y)), "the label-edit switch");
    }

    /// <summary>From the list into the collection that holds the pyramid, the second card, and onto its tile, the third of the first row.</summary>
    private static void OpenPyramidFromItsCollection(ProgramWindow window, string shot)
    {
        ImageResult list = window.Screenshot(shot);
        int firstCardBottom = FirstPageBackgroundBelow(list, PhoneRoad.FirstCard.X, PhoneRoad.FirstCard.Y);
        int secondCardTop = FirstInkBelow(list, PhoneRoad.FirstCard.X, firstCardBottom);
        window.Tap(PhoneRoad.FirstCard.X, secondCardTop + 120);
        int headerBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(false)) * Scale);
        // The page slides in: the tile is tapped once it stands where it stood in the screenshot before.
        int tilesTop = -1;
        window.WaitForScreen(shot, image =>
        {
            int previous = tilesTop;
            tilesTop = PhoneRoad.IsCollection(image) ? FirstInkBelow(image, 100, headerBottom) : -1;
            return tilesTop > 0 && tilesTop == previous;
        }, "the collection's tiles, settled");
        window.Tap(Width * 5 / 6, tilesTop + 60);
    }

    /// <summary>The browser's title strip over the collection cards.</summary>
    private static bool IsCollectionList(ImageResult image) =>
        PhoneRoad.IsTopBar(image) && !IsPageBackground(PixelFromTop(image, PhoneRoad.FirstCard.X, PhoneRoad.FirstCard.Y));

    private static int FirstPageBackgroundBelow(ImageResult image, int x, int fromTop)
    {
        for (int y = fromTop; y < image.Height; y++)
            if (IsPageBackground(PixelFromTop(image, x, y))) return y;
        return -1;
    }

    /// <summary>The capstone's label record in the program's cache of the pyramid's record.</summary>
    private JsonObject CachedCapstone()
    {
        string file = Path.Combine(data.Folder, "Lumacle", "DB", "-Objs-InfoMetas-PYRAMD.json");
        return JsonNode.Parse(File.ReadAllText(file))!["labels"]![0]!.AsObject();
    }

    /// <summary>The capstone's label record as the local service keeps the pyramid.</summary>
    private JsonObject ServiceCapstone()
    {
        using var connection = new SqliteConnection("Data Source=" + ServiceDatabase + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT info_json FROM objects WHERE code = 'PYRAMD';";
        return JsonNode.Parse((string)command.ExecuteScalar()!)!["labels"]![0]!.AsObject();
    }

    private string ServiceDatabase => Path.Combine(data.Folder, "LocalService", "service.db");

    /// <summary>
    /// The middle of the capstone's label chip, a light card over the backdrop in the band between the HUD's tools
    /// button and the pyramid's top, where no other label stands; (0, 0) when no chip shows there. The chip is
    /// either lit or dimmed (a see-through card a little lighter than the backdrop behind it). Its top is the first
    /// of several rows with a chip's width of card; its middle is read from the card's plain rows above the text,
    /// so that the light ring of the first-time touch hint under it counts for nothing.
    /// </summary>
    private static (int X, int Y) LabelChip(ImageResult image)
    {
        int run = 0;
        for (int y = ChipBandTop; y < ChipBandBottom; y++)
        {
            run = CardPixels(image, y).Count >= ChipMinWidth ? run + 1 : 0;
            if (run < ChipPlainRows) continue;
            int top = y - ChipPlainRows + 1;
            long sumX = 0, count = 0;
            for (int row = top; row <= y; row++)
            {
                var (sum, pixels) = CardPixels(image, row);
                sumX += sum;
                count += pixels;
            }
            return ((int)(sumX / count), top + ChipHalfHeight);
        }
        return (0, 0);
    }

    /// <summary>The sum of the columns and the count of the card's pixels on a window row.</summary>
    private static (long Sum, int Count) CardPixels(ImageResult image, int y)
    {
        var backdrop = PixelFromTop(image, image.Width - 4, y);
        long sum = 0;
        int count = 0;
        for (int x = 0; x < image.Width - 8; x++)
        {
            if (!IsChip(PixelFromTop(image, x, y), backdrop)) continue;
            sum += x;
            count++;
        }
        return (sum, count);
    }

    private static bool IsChip((byte R, byte G, byte B) p, (byte R, byte G, byte B) backdrop)
    {
        bool lit = p.R is >= 227 and <= 245 && p.G is >= 229 and <= 247 && p.B is >= 234 and <= 248 && p.B >= p.R;
        int r = p.R - backdrop.R, g = p.G - backdrop.G, b = p.B - backdrop.B;
        bool dimmed = r is >= 15 and <= 50 && g is >= 15 and <= 50 && b is >= 10 and <= 50 && p.B >= p.R;
        return lit || dimmed;
    }

    /// <summary>The first column of the pyramid's cream stone on three rows across its terraces; -1 where none shows.</summary>
    private static int[] PyramidLeftEdges(ImageResult image) =>
        [.. new[] { 420, 460, 500 }.Select(y => Enumerable.Range(0, image.Width).FirstOrDefault(x => IsStone(PixelFromTop(image, x, y)), -1))];

    private static bool IsStone((byte R, byte G, byte B) p) => p.R > 230 && p.G > 220 && p.R - p.B > 15;

    /// <summary>The accent-blue bar of the loading card, which stands over the middle of the view until the card has faded.</summary>
    private static bool ShowsLoadingBar(ImageResult image)
    {
        var accent = Bytes(TavloTheme.Accent);
        for (int y = Height * 2 / 5; y < Height * 3 / 5; y++)
        {
            var p = PixelFromTop(image, Width / 2, y);
            if (Math.Abs(p.R - accent.R) < 24 && Math.Abs(p.G - accent.G) < 24 && Math.Abs(p.B - accent.B) < 24) return true;
        }
        return false;
    }

    /// <summary>The grey track of a switch that is off.</summary>
    private static bool IsOffTrack((byte R, byte G, byte B) p)
    {
        var track = Bytes(TavloTheme.Disabled);
        return Math.Abs(p.R - track.R) < 16 && Math.Abs(p.G - track.G) < 16 && Math.Abs(p.B - track.B) < 16;
    }

    private static bool IsInk((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 110;
}
