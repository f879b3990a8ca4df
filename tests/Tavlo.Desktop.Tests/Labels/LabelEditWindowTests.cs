using Microsoft.Data.Sqlite;
using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Labels;

/// <summary>
/// The owner of a sample object in the signed-in program on the phone profile, with the real mouse: the object
/// dock's options show the label-edit switch, a click on it starts editing and a second click stores the labels.
/// </summary>
public sealed class LabelEditWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string FinishedLoading = ">>>>Finished Loading Model";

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
        SignedInData.SkipStartPopup(data.Folder);
        KeepOwnObjectsList("PYRAMD");
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone", "--open", "PYRAMD");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "labels.png");
        program.WaitForOutput(FinishedLoading);
        int icon = OptionsButton.Y - (int)(18f * Scale);
        window.WaitForScreen(shot, image => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(OptionsButton.X, image.Height - icon), 12, IsInk) > 10, "the options button");
        window.Click(OptionsButton.X, OptionsButton.Y);
        ImageResult viewer = window.WaitForScreen(shot, image => IsOffTrack(PixelFromTop(image, TrackX, EditSwitch.Y)), "the label-edit switch");
        Keep(viewer, "labels-viewer");

        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AnnotationEditControl:StartEditingLabels");
        Keep(window.Screenshot(shot), "labels-editing");

        window.Click(EditSwitch.X, EditSwitch.Y);
        program.WaitForOutput("AnnotationEditControl:EndEditingLabels");
        program.WaitForOutput("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
    }

    /// <summary>The user's own objects as an earlier run of the program left them in its cache.</summary>
    private void KeepOwnObjectsList(string code)
    {
        string owner;
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(data.Folder, "LocalService", "service.db") + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id FROM users WHERE login = 'demo@tavlo.local';";
            owner = (string)command.ExecuteScalar()!;
        }
        string folder = Path.Combine(data.Folder, "Lumacle", "DB");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "-Users-" + owner + "-MyObjs-.json"), "{\"" + code + "\":1,\"version\":1}");
    }

    /// <summary>The grey track of a switch that is off.</summary>
    private static bool IsOffTrack((byte R, byte G, byte B) p)
    {
        var track = Bytes(TavloTheme.Disabled);
        return Math.Abs(p.R - track.R) < 16 && Math.Abs(p.G - track.G) < 16 && Math.Abs(p.B - track.B) < 16;
    }

    private static bool IsInk((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 110;
}
